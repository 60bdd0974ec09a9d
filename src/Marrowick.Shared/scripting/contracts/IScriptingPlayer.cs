using Marrowick.Shared.Match;

namespace Marrowick.Shared.Scripting;

/// <summary>A participant of the match, as scripts see it.</summary>
public interface IScriptingPlayer : IScriptingBackendObject
{
    string? Id { get; }

    string? Name { get; }

    string? CharacterId { get; }

    int CharacterLevel { get; }

    IScriptingCharacter? Character { get; }

    bool IsNPC { get; }

    IScriptingPeer? Peer { get; set; }

    /// <summary>Reads as the player's own forwarding provider, whichever was set behind it.</summary>
    IScriptingInputProvider? InputProvider { get; set; }

    InputFlags InputFlags { get; set; }
}
