using Kesmo.NetworkService;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Peers;

/// <summary>
/// A client presents the join key and who it is; the server answers with the id of its run, and without the key.
/// </summary>
public sealed class HelloMessage() : NetworkMessage(MessageIds.Hello)
{
    public string Key { get; set; } = "";
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public string MatchId { get; set; } = "";

    public override void Read(INetworkReader reader) =>
        (Key, Id, Name, MatchId) = (reader.ReadString(), reader.ReadString(), reader.ReadString(), reader.ReadString());

    public override void Write(INetworkWriter writer)
    {
        writer.Write(Key);
        writer.Write(Id);
        writer.Write(Name);
        writer.Write(MatchId);
    }
}
