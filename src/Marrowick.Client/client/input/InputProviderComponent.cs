/*
 * Lets an input provider hand out its events without storing subscribers itself. Each event adds
 * and removes its subscribers directly on one InputSource, and a derived class raises them by
 * calling that source, as JoystickInput does with Source.StopMoving. Control also runs the other
 * way: the abstract setters push an ability's charge, picture and flashing into the controls,
 * addressed by the ability's index.
 */
using Kesmo.Engine.Rendering;
using Marrowick.Shared.Match;

namespace Marrowick.Match.Input;

/// <summary>An input provider that stands in a scene. It raises its events through <see cref="Source"/>.</summary>
public abstract class InputProviderComponent : Component, IInputProvider
{
    public event OnInputMoveToDelegate? OnInputMoveTo
    {
        add => Source.OnInputMoveTo += value;
        remove => Source.OnInputMoveTo -= value;
    }

    public event OnInputMoveTowardsDelegate? OnInputMoveTowards
    {
        add => Source.OnInputMoveTowards += value;
        remove => Source.OnInputMoveTowards -= value;
    }

    public event OnInputMovementStopDelegate? OnInputMovementStop
    {
        add => Source.OnInputMovementStop += value;
        remove => Source.OnInputMovementStop -= value;
    }

    public event OnInputAbilityStartDelegate? OnInputAbilityStart
    {
        add => Source.OnInputAbilityStart += value;
        remove => Source.OnInputAbilityStart -= value;
    }

    public event OnInputAbilityUpdateDelegate? OnInputAbilityUpdate
    {
        add => Source.OnInputAbilityUpdate += value;
        remove => Source.OnInputAbilityUpdate -= value;
    }

    public event OnInputAbilityReleaseDelegate? OnInputAbilityRelease
    {
        add => Source.OnInputAbilityRelease += value;
        remove => Source.OnInputAbilityRelease -= value;
    }

    /// <summary>
    /// Made together with the component, so a subscriber can attach before OnCreated has run.
    /// </summary>
    protected InputSource Source { get; } = new();

    public abstract void SetAbilityCharge(int abilityIndex, float minCharge, float charge);

    public abstract void SetAbilitySprite(int abilityIndex, Sprite? sprite);

    public abstract void SetAbilityFlashing(int abilityIndex, bool flashing);
}
