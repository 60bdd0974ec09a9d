/*
 * Passes input events from a provider to scripts, and ability display settings from scripts to the
 * provider. The events store no subscribers here, so the provider calls a script's handler
 * directly. The type name is a parameter, and the class is not sealed, so that a subclass can
 * report a Type of its own.
 */
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingInputProvider"/>
public class ScriptingInputProvider(IInputProvider provider, string type = "InputProvider")
    : ScriptingObject(type, provider), IScriptingInputProvider
{
    /// <summary>
    /// Both accessors pass on the delegate itself, not a lambda around it, so that removal names
    /// the same handler that was added. The other events do likewise.
    /// </summary>
    public event OnInputMoveToDelegate? OnInputMoveTo
    {
        add => provider.OnInputMoveTo += value;
        remove => provider.OnInputMoveTo -= value;
    }

    public event OnInputMoveTowardsDelegate? OnInputMoveTowards
    {
        add => provider.OnInputMoveTowards += value;
        remove => provider.OnInputMoveTowards -= value;
    }

    public event OnInputMovementStopDelegate? OnInputMovementStop
    {
        add => provider.OnInputMovementStop += value;
        remove => provider.OnInputMovementStop -= value;
    }

    public event OnInputAbilityStartDelegate? OnInputAbilityStart
    {
        add => provider.OnInputAbilityStart += value;
        remove => provider.OnInputAbilityStart -= value;
    }

    public event OnInputAbilityUpdateDelegate? OnInputAbilityUpdate
    {
        add => provider.OnInputAbilityUpdate += value;
        remove => provider.OnInputAbilityUpdate -= value;
    }

    public event OnInputAbilityReleaseDelegate? OnInputAbilityRelease
    {
        add => provider.OnInputAbilityRelease += value;
        remove => provider.OnInputAbilityRelease -= value;
    }

    public IInputProvider Provider => provider;

    public void SetAbilityCharge(int abilityIndex, float minCharge, float charge) =>
        provider.SetAbilityCharge(abilityIndex, minCharge, charge);

    /// <summary>
    /// The provider needs the sprite itself, so the argument has to be a ScriptingSprite: another
    /// implementation fails the cast, and null throws when Sprite is read.
    /// </summary>
    public void SetAbilitySprite(int abilityIndex, IScriptingSprite sprite) =>
        provider.SetAbilitySprite(abilityIndex, ((ScriptingSprite)sprite).Sprite);

    public void SetAbilityFlashing(int abilityIndex, bool flashing) => provider.SetAbilityFlashing(abilityIndex, flashing);

    /// <summary>Wraps and registers a provider, if there is one.</summary>
    internal static ScriptingInputProvider? Register(ScriptingInterface scriptingInterface, IInputProvider? provider) =>
        provider is null ? null : scriptingInterface.Register(new ScriptingInputProvider(provider));
}
