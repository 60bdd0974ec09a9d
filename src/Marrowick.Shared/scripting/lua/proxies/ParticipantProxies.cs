/*
 * Gives scripts access to peers, players, input providers and AIs. Peers and players are gameplay
 * objects and inherit the members of entities, while input providers have only the plain proxy
 * base. An AI is itself an input provider, so its proxy adds to that of input providers. Objects
 * returned here, such as a player's peer or character, may be null.
 */
using Lua;
using Marrowick.Shared.Match;

namespace Marrowick.Shared.Scripting.Lua;

// The Lua members of those who take part in a match, and of their input.

internal sealed class ScriptingPeerProxy(IScriptingPeer peer) : ScriptingBackendObjectProxy(peer)
{
    public string? getId() => peer.Id;
    public string? getName() => peer.Name;
    public IScriptingInputProvider? getInputProvider() => peer.InputProvider;
    public void disconnect(string? reason) => peer.Disconnect(reason);
}

internal sealed class ScriptingPlayerProxy(IScriptingPlayer player) : ScriptingBackendObjectProxy(player)
{
    public string? getId() => player.Id;
    public string? getName() => player.Name;
    public string? getCharacterId() => player.CharacterId;
    public int getCharacterLevel() => player.CharacterLevel;
    public IScriptingCharacter? getCharacter() => player.Character;
    public bool getIsNPC() => player.IsNPC;
    public IScriptingPeer? getPeer() => player.Peer;
    /// <summary>
    /// Null is accepted here and by setInputProvider, and is passed on to the player as it is.
    /// </summary>
    public void setPeer(IScriptingPeer? value) => player.Peer = value;
    public IScriptingInputProvider? getInputProvider() => player.InputProvider;
    public void setInputProvider(IScriptingInputProvider? value) => player.InputProvider = value;
    public InputFlags getInputFlags() => player.InputFlags;
    public void setInputFlags(InputFlags value) => player.InputFlags = value;
}

internal class ScriptingInputProviderProxy(IScriptingInputProvider provider) : ScriptingProxy(provider)
{
    public void setAbilityCharge(int abilityIndex, float minCharge, float charge) =>
        provider.SetAbilityCharge(abilityIndex, minCharge, charge);

    public void setAbilitySprite(int abilityIndex, IScriptingSprite sprite) => provider.SetAbilitySprite(abilityIndex, sprite);
    public void setAbilityFlashing(int abilityIndex, bool flashing) => provider.SetAbilityFlashing(abilityIndex, flashing);
}

internal sealed class ScriptingAIProxy(IScriptingAI ai) : ScriptingInputProviderProxy(ai)
{
    public IScriptingPlayer? getPlayer() => ai.Player;
    public void setPlayer(IScriptingPlayer? value) => ai.Player = value;
    public float getHandicap() => ai.Handicap;
    public void setHandicap(float value) => ai.Handicap = value;
    public void destroy() => ai.Destroy();

    /// <summary>
    /// A Lua function is wrapped in an Action, so that the AI can call it as an ordinary delegate
    /// and its run goes through RunGuarded. Other values pass unchanged: setVariable("range", 5)
    /// hands on the number as it arrived, and null stays null.
    /// </summary>
    public void setVariable(string name, object? value) =>
        ai.SetVariable(name, value is LuaFunction function ? new Action<object?[]>(values => function.RunGuarded(values)) : value);
}
