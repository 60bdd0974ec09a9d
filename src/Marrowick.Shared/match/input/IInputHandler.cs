/*
 * Pairs each input event of a provider with a method of a handler, so that a handler is attached
 * or detached in one call. Subscribe and Unsubscribe must name the same pairs: an event added to
 * one belongs in the other too.
 */
namespace Marrowick.Shared.Match;

/// <summary>The six input events as methods, so that one call subscribes to them all.</summary>
public interface IInputHandler
{
    void MoveTo(Vector2 target, float speed);

    void MoveTowards(Vector2 direction, float speed);

    void StopMoving();

    void StartAbility(int abilityIndex);

    void UpdateAbility(int abilityIndex, Vector2 axis);

    void ReleaseAbility(int abilityIndex, Vector2 axis);
}

public static class InputHandlerExtensions
{
    public static void Subscribe(this IInputProvider provider, IInputHandler handler)
    {
        provider.OnInputMoveTo += handler.MoveTo;
        provider.OnInputMoveTowards += handler.MoveTowards;
        provider.OnInputMovementStop += handler.StopMoving;
        provider.OnInputAbilityStart += handler.StartAbility;
        provider.OnInputAbilityUpdate += handler.UpdateAbility;
        provider.OnInputAbilityRelease += handler.ReleaseAbility;
    }

    /// <summary>
    /// Delegates made from the same handler and method compare equal, so each removal finds what
    /// Subscribe added, although it makes a new delegate.
    /// </summary>
    public static void Unsubscribe(this IInputProvider provider, IInputHandler handler)
    {
        provider.OnInputMoveTo -= handler.MoveTo;
        provider.OnInputMoveTowards -= handler.MoveTowards;
        provider.OnInputMovementStop -= handler.StopMoving;
        provider.OnInputAbilityStart -= handler.StartAbility;
        provider.OnInputAbilityUpdate -= handler.UpdateAbility;
        provider.OnInputAbilityRelease -= handler.ReleaseAbility;
    }
}
