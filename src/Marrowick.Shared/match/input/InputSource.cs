/*
 * Raises input events for whoever calls its methods, so that code without real controls can act as
 * a provider. The same methods serve the handler interface, so a source can also be subscribed to
 * another provider and relay its events, as InputProviderProxy does. The three Set methods do
 * nothing unless a subclass overrides them.
 */
using Kesmo.Engine.Rendering;

namespace Marrowick.Shared.Match;

/// <summary>
/// An input provider that raises each event when its method is called, and has no controls to show anything on.
/// </summary>
public class InputSource : IInputProvider, IInputHandler, IHandlerKeeper
{
    /// <summary>
    /// Runs before the constructor body of a subclass, when no event has a subscriber yet.
    /// </summary>
    public InputSource() => Handlers.Keep(this);

    public event OnInputMoveToDelegate? OnInputMoveTo;

    public event OnInputMoveTowardsDelegate? OnInputMoveTowards;

    public event OnInputMovementStopDelegate? OnInputMovementStop;

    public event OnInputAbilityStartDelegate? OnInputAbilityStart;

    public event OnInputAbilityUpdateDelegate? OnInputAbilityUpdate;

    public event OnInputAbilityReleaseDelegate? OnInputAbilityRelease;

    /// <summary>
    /// Each event needs its own term here, or its handlers go uncounted. An event without
    /// subscribers passes null to Count.
    /// </summary>
    public int HandlerCount => Handlers.Count(OnInputMoveTo) + Handlers.Count(OnInputMoveTowards)
        + Handlers.Count(OnInputMovementStop) + Handlers.Count(OnInputAbilityStart) + Handlers.Count(OnInputAbilityUpdate)
        + Handlers.Count(OnInputAbilityRelease);

    /// <summary>
    /// Without a subscriber the event is null and the call does nothing, as in the five methods
    /// below.
    /// </summary>
    public void MoveTo(Vector2 target, float speed) => OnInputMoveTo?.Invoke(target, speed);

    public void MoveTowards(Vector2 direction, float speed) => OnInputMoveTowards?.Invoke(direction, speed);

    public void StopMoving() => OnInputMovementStop?.Invoke();

    public void StartAbility(int abilityIndex) => OnInputAbilityStart?.Invoke(abilityIndex);

    public void UpdateAbility(int abilityIndex, Vector2 axis) => OnInputAbilityUpdate?.Invoke(abilityIndex, axis);

    public void ReleaseAbility(int abilityIndex, Vector2 axis) => OnInputAbilityRelease?.Invoke(abilityIndex, axis);

    public virtual void SetAbilityCharge(int abilityIndex, float minCharge, float charge)
    {
    }

    public virtual void SetAbilitySprite(int abilityIndex, Sprite? sprite)
    {
    }

    public virtual void SetAbilityFlashing(int abilityIndex, bool flashing)
    {
    }
}
