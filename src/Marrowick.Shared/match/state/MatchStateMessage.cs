/*
 * Carries the match state from server to client as a single byte.
 */
using Kesmo.NetworkService;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Match;

/// <summary>
/// The numbers travel on the wire: Unknown is 0, Running 1 and Stopped 2. Reordering the members,
/// or inserting one before the end, changes what the other side reads.
/// </summary>
public enum MatchState
{
    Unknown,
    Running,
    Stopped,
}

/// <summary>Tells a client whether the match runs.</summary>
public sealed class MatchStateMessage() : NetworkMessage(MessageIds.MatchState)
{
    public MatchState State { get; set; }

    /// <summary>
    /// An empty body reads as Unknown, where ReadByte would have nothing to take.
    /// </summary>
    public override void Read(INetworkReader reader) =>
        State = reader.Remaining > 0 ? (MatchState)reader.ReadByte() : MatchState.Unknown;

    public override void Write(INetworkWriter writer) => writer.Write((byte)State);
}
