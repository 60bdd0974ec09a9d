/*
 * Shows scripts a read-only view of an ability, read from the ability at each access except for
 * the icon, whose wrapper is registered at construction and unregistered in Dispose.
 */
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingAbility"/>
public sealed class ScriptingAbility(ScriptingInterface scriptingInterface, IAbility ability)
    : ScriptingObject("Ability", ability), IScriptingAbility
{
    public IAbility Ability => ability;
    public string Id => ability.AbilityId;
    public string Name => ability.AbilityName;
    public string Description => ability.Description;
    public string CallToAction => ability.CallToAction;
    /// <summary>
    /// Taken once, so that Dispose unregisters the very sprite that was registered; a later change
    /// of the ability's icon is not seen here.
    /// </summary>
    public IScriptingSprite? Icon { get; } = ScriptingSprite.Register(scriptingInterface, ability.Icon);
    public bool NeedsPosition => ability.NeedsPosition;
    public bool NeedsDirection => ability.NeedsDirection;
    public bool InstantActivation => ability.InstantActivation;
    public bool IsPlaceable => ability.IsPlaceable;
    public float MaxRadius => ability.MaxRadius;

    public override void Dispose() => scriptingInterface.Unregister(Icon);
}
