/*
 * Lets scripts listen to a source of input through its movement and ability events, and send
 * feedback the other way as a charge, sprite or flashing for one ability index. IScriptingAI
 * extends it, and IScriptingBackendObject.BindInput accepts it.
 */
using Marrowick.Shared.Match;

namespace Marrowick.Shared.Scripting;

/// <summary>An <see cref="IInputProvider"/>, as scripts see it.</summary>
public interface IScriptingInputProvider : IScriptingObject
{
    event OnInputMoveToDelegate? OnInputMoveTo;

    event OnInputMoveTowardsDelegate? OnInputMoveTowards;

    event OnInputMovementStopDelegate? OnInputMovementStop;

    event OnInputAbilityStartDelegate? OnInputAbilityStart;

    event OnInputAbilityUpdateDelegate? OnInputAbilityUpdate;

    event OnInputAbilityReleaseDelegate? OnInputAbilityRelease;

    void SetAbilityCharge(int abilityIndex, float minCharge, float charge);

    void SetAbilitySprite(int abilityIndex, IScriptingSprite sprite);

    void SetAbilityFlashing(int abilityIndex, bool flashing);
}
