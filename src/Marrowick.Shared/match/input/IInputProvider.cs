using Kesmo.Engine.Rendering;

namespace Marrowick.Shared.Match;

public delegate void OnInputMoveToDelegate(Vector2 target, float speed);

public delegate void OnInputMoveTowardsDelegate(Vector2 direction, float speed);

public delegate void OnInputMovementStopDelegate();

public delegate void OnInputAbilityStartDelegate(int abilityIndex);

public delegate void OnInputAbilityUpdateDelegate(int abilityIndex, Vector2 axis);

public delegate void OnInputAbilityReleaseDelegate(int abilityIndex, Vector2 axis);

/// <summary>
/// A source of a player's intentions: joysticks, a bot, a script or a remote client. Vectors lie in the game plane.
/// Slot 0 is the main attack, 1 and 2 are the abilities.
/// </summary>
public interface IInputProvider
{
    event OnInputMoveToDelegate? OnInputMoveTo;

    event OnInputMoveTowardsDelegate? OnInputMoveTowards;

    event OnInputMovementStopDelegate? OnInputMovementStop;

    /// <summary>The player begins to aim.</summary>
    event OnInputAbilityStartDelegate? OnInputAbilityStart;

    event OnInputAbilityUpdateDelegate? OnInputAbilityUpdate;

    /// <summary>The player lets go, which uses the ability.</summary>
    event OnInputAbilityReleaseDelegate? OnInputAbilityRelease;

    void SetAbilityCharge(int abilityIndex, float minCharge, float charge);

    void SetAbilitySprite(int abilityIndex, Sprite? sprite);

    void SetAbilityFlashing(int abilityIndex, bool flashing);
}

/// <summary>Whatever consumes the events of an input provider.</summary>
public interface IInputReceiver
{
    /// <summary>Listens to this provider from now on, in place of any other. Null unbinds.</summary>
    void BindInput(IInputProvider? provider);
}
