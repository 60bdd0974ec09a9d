using Marrowick.Shared.Scripting;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Match;

/// <summary>
/// Tells a client's scripts who plays on this machine, and lets them leave the match. It ends with its context.
/// </summary>
public sealed class ClientScriptingInterface(SimulationContext context, string matchId, IClientScriptingDataProvider dataProvider)
    : ScriptingInterface(context, matchId), IClientScriptingInterface
{
    public delegate void OnQuitGameDelegate(string reason);

    public event OnQuitGameDelegate? OnQuitGame;

    public void Join() => TriggerEvent("OnClientJoin", GetLocalPeer());

    public string GetLocalCharacterId() => dataProvider.CharacterId;

    public int GetLocalCharacterLevel() => dataProvider.CharacterLevel;

    public IScriptingPeer? GetLocalPeer() => FindScriptingRepresentation(dataProvider.LocalPeer) as IScriptingPeer;

    public IScriptingPlayer? GetLocalPlayer() => FindScriptingRepresentation(dataProvider.LocalPlayer) as IScriptingPlayer;

    public void QuitGame(string reason) => OnQuitGame?.Invoke(reason);
}
