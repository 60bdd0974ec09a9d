using Kesmo.NetworkService;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Server;

/// <summary>Asks a server what it is playing. Any connection may, joined or not.</summary>
public sealed class ServerInfoRequestMessage() : NetworkMessage(MessageIds.ServerInfoRequest);

/// <summary>What a server is playing, and with whom.</summary>
public sealed class ServerInfoMessage() : NetworkMessage(MessageIds.ServerInfo)
{
    /// <summary>The id of the match definition, not that of the run.</summary>
    public string MatchId { get; set; } = "";

    /// <summary>Each message read gets a list of its own, so this may be kept.</summary>
    public List<PlayerInfo> Players { get; set; } = [];

    public override void Read(INetworkReader reader)
    {
        MatchId = reader.ReadString();
        Players = [];
        for (var left = reader.ReadCount(); left > 0; left--)
            Players.Add(new PlayerInfo(reader.ReadString(), reader.ReadString(), reader.ReadString(), reader.ReadUInt16()));
    }

    public override void Write(INetworkWriter writer)
    {
        writer.Write(MatchId);
        writer.WriteCount(Players.Count);
        foreach (var player in Players)
        {
            writer.Write(player.PlayerId);
            writer.Write(player.PlayerName);
            writer.Write(player.CharacterId);
            writer.Write(player.CharacterLevel);
        }
    }

    public readonly record struct PlayerInfo(string PlayerId, string PlayerName, string CharacterId, ushort CharacterLevel);
}
