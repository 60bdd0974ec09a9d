using Kesmo.NetworkService;
using Marrowick.Shared.Clock;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Goo;

/// <summary>One paint that the root has made. With no brush, position or team, it clears the goo.</summary>
public sealed class PaintGooMessage() : NetworkMessage(MessageIds.PaintGoo)
{
    private const float kPositionTolerance = 0.00001f;

    // A match paints with a handful of brushes, so their ids are read into the strings that this record has read before.
    private readonly RecentStrings brushesRead = new();

    public Vector2 Position { get; set; }

    public string? BrushId { get; set; } = "";

    public byte TeamId { get; set; }

    /// <summary>The tick of the paint, by which a brush picks its patch. Reading refills this same record.</summary>
    public TimeSpec TS { get; } = new();

    public bool IsClear => string.IsNullOrEmpty(BrushId) && TeamId == GooMap.kNoTeam && Position.Length() < kPositionTolerance;

    public PaintGooMessage AsPaint(string brushId, Vector2 position, byte teamId, TimeSpec ts)
    {
        (BrushId, Position, TeamId) = (brushId, position, teamId);
        TS.Set(ts);
        return this;
    }

    public PaintGooMessage AsClear() => AsPaint("", Vector2.Zero, GooMap.kNoTeam, new TimeSpec());

    public override void Read(INetworkReader reader)
    {
        (Position, BrushId, TeamId) = (reader.ReadVector2(), brushesRead.Read(reader), reader.ReadByte());
        TS.deltaTime = reader.ReadPackedUInt32();
        TS.timeStep = reader.ReadPackedUInt32();
        TS.totalTime = reader.ReadPackedUInt32();
    }

    public override void Write(INetworkWriter writer)
    {
        writer.Write(Position);
        writer.Write(BrushId);
        writer.Write(TeamId);
        writer.WritePacked(TS.deltaTime);
        writer.WritePacked(TS.timeStep);
        writer.WritePacked(TS.totalTime);
    }
}
