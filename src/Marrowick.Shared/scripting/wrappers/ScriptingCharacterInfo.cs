/*
 * Read-only view of a character proxy for scripts. Its values are asked of the proxy on each read,
 * so they follow its current state, except Icon.
 */
using Marrowick.Shared.Characters;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingCharacterInfo"/>
public sealed class ScriptingCharacterInfo(ScriptingInterface scriptingInterface, CharacterProxy characterProxy)
    : ScriptingObject("CharacterInfo", characterProxy), IScriptingCharacterInfo
{
    public string Id => characterProxy.Id;
    public string Name => characterProxy.Name;
    public string Description => characterProxy.Description;
    /// <summary>
    /// Wrapped once, at construction, and null when the proxy has no icon. This wrapper registered
    /// it, so Dispose has to unregister it.
    /// </summary>
    public IScriptingSprite? Icon { get; } = ScriptingSprite.Register(scriptingInterface, characterProxy.Icon);
    public int Level => characterProxy.Level;
    public uint Health => characterProxy.GetHealth();
    public uint Damage => characterProxy.GetDamage();
    public float Speed => characterProxy.GetSpeed();
    public string MainAttack => characterProxy.MainAttack;
    public string FirstAbility => characterProxy.FirstAbility;
    public string SecondAbility => characterProxy.SecondAbility;

    public override void Dispose() => scriptingInterface.Unregister(Icon);
}
