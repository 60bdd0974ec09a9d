/*
 * Carries a match's result type and a list of player results, each with a variable set of named
 * parameters. Write puts out the fields in a fixed order without names, and Read rebuilds the list
 * in that same order, so the two must change together.
 */
using Kesmo.NetworkService;
using Marrowick.Shared.Match;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Server;

/// <summary>The outcome of a match for every player, with what each has earned.</summary>
public sealed class GameResultsMessage() : NetworkMessage(MessageIds.GameResults)
{
    public GameResultType ResultType { get; set; }

    /// <summary>The next message refills this list, but the results in it may be kept.</summary>
    public List<GameResult> Results { get; set; } = [];

    public override void Read(INetworkReader reader)
    {
        ResultType = (GameResultType)reader.ReadByte();
        Results.Clear();
        for (var left = reader.ReadCount(); left > 0; left--)
        {
            // The arguments are read from left to right, in the order of Write. Each result gets a
            // new parameter collection, so one that is kept is not changed by the next message.
            var result = new GameResult(
                reader.ReadString(), reader.ReadString(), reader.ReadString(), reader.ReadUInt16(), reader.ReadInt16(), []);
            // This count is a plain Int32, unlike the list's, and so goes through CheckCount
            // separately. A repeated key overwrites the earlier value.
            for (var parameters = reader.CheckCount(reader.ReadInt32()); parameters > 0; parameters--)
                result.Parameters[reader.ReadString()] = reader.ReadString();
            Results.Add(result);
        }
    }

    public override void Write(INetworkWriter writer)
    {
        writer.Write((byte)ResultType);
        writer.WriteCount(Results.Count);
        foreach (var result in Results)
        {
            writer.Write(result.PlayerId);
            writer.Write(result.PlayerName);
            writer.Write(result.CharacterId);
            writer.Write((ushort)result.CharacterLevel);
            writer.Write(result.Result);
            writer.Write(result.Parameters.Count);
            foreach (var (key, value) in result.Parameters)
            {
                writer.Write(key);
                writer.Write(value);
            }
        }
    }
}
