using Marrowick.Shared.Peers;
using Marrowick.Shared.Players;

namespace Marrowick.Shared.Match;

/// <summary>What a client's match learns about who plays on this machine.</summary>
public interface IClientScriptingDataProvider
{
    string? ProfileId { get; }

    string? ProfileName { get; }

    string CharacterId { get; }

    int CharacterLevel { get; }

    Peer? LocalPeer { get; }

    Player? LocalPlayer { get; }
}
