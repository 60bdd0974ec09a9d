/*
 * Shows a player to scripts. Character, Peer and InputProvider are looked up from the player's
 * present objects on each read and not stored, so they follow a change of any of them.
 */
using Marrowick.Shared.Players;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingPlayer"/>
public sealed class ScriptingPlayer : ScriptingBackendObject, IScriptingPlayer
{
    private readonly Player player;

    public ScriptingPlayer(ScriptingInterface scriptingInterface, Player player) : base(scriptingInterface, player)
    {
        this.player = player;
        // The result is not kept: registering it is what lets the InputProvider getter look it up
        // by the provider.
        ScriptingInputProvider.Register(scriptingInterface, player.InputProvider);
    }

    public string? Id => player.Id;

    public string? Name => player.Name;

    public string? CharacterId => player.CharacterId;

    public int CharacterLevel => player.CharacterLevel;

    public IScriptingCharacter? Character => WrapperOf<IScriptingCharacter>(player.Character);

    public bool IsNPC => player.IsNPC;

    public IScriptingPeer? Peer
    {
        get => WrapperOf<IScriptingPeer>(player.Peer);
        // Null passes the cast and clears the peer; a value of another class throws.
        set => player.Peer = ((ScriptingPeer?)value)?.Peer;
    }

    public IScriptingInputProvider? InputProvider
    {
        get => WrapperOf<IScriptingInputProvider>(player.InputProvider);
        // Goes by WrappedObject, so any wrapper that holds an IInputProvider will do.
        set => player.InputProvider = (IInputProvider?)value?.WrappedObject;
    }

    public InputFlags InputFlags
    {
        get => player.InputFlags;
        set => player.InputFlags = value;
    }

    public override void Dispose() => Scripts.RemoveRepresentation(player.InputProvider);
}
