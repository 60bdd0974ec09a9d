using Kesmo.NetworkService;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Clock;

/// <summary>The server's answer to a <see cref="ClockRequestMessage"/>.</summary>
public sealed class ClockSyncMessage() : NetworkMessage(MessageIds.ClockSync)
{
    /// <summary>The request's time, echoed, from which the client measures the round trip.</summary>
    public uint TotalTime { get; set; }

    /// <summary>The server's timer at the moment of answering. Its delta does not travel.</summary>
    public TimeSpec TimeSpec { get; } = new();

    public override void Read(INetworkReader reader)
    {
        TotalTime = reader.ReadPackedUInt32();
        TimeSpec.timeStep = reader.ReadPackedUInt32();
        TimeSpec.totalTime = reader.ReadPackedUInt32();
        TimeSpec.deltaTime = 0;
    }

    public override void Write(INetworkWriter writer)
    {
        writer.WritePacked(TotalTime);
        writer.WritePacked(TimeSpec.timeStep);
        writer.WritePacked(TimeSpec.totalTime);
    }
}
