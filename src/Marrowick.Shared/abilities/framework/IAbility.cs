using Kesmo.Engine.Rendering;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Abilities;

public delegate void OnAbilityInvalidateDelegate(IAbility ability);

public delegate void OnAbilityActivationDelegate(IAbility ability, bool active);

public delegate void OnAbilityBecomeAvailableDelegate(IAbility ability);

/// <summary>
/// Something that a character can do besides moving. Only its id and level are replicated: every peer runs its own copy, and
/// what it does to the world it does through entities.
/// </summary>
public interface IAbility
{
    /// <summary>It was replaced or has changed, so its picture and aiming must be set up again.</summary>
    event OnAbilityInvalidateDelegate? OnAbilityInvalidate;

    /// <summary>True when it is used, and false when its effect has ended.</summary>
    event OnAbilityActivationDelegate? OnAbilityActivation;

    /// <summary><see cref="CanBeUsed"/> turned true during an update.</summary>
    event OnAbilityBecomeAvailableDelegate? OnAbilityBecomeAvailable;

    string AbilityId { get; }

    string AbilityName { get; }

    string Description { get; }

    string CallToAction { get; }

    Sprite? Icon { get; }

    bool NeedsPosition { get; }

    bool NeedsDirection { get; }

    /// <summary>It is used all the while that the stick is held, instead of when it is let go.</summary>
    bool InstantActivation { get; }

    /// <summary>It places an object, and so a tap does not aim it at an enemy.</summary>
    bool IsPlaceable { get; }

    /// <summary>Its reach, in game units.</summary>
    float MaxRadius { get; }

    /// <summary>The deflection of the stick, from 0 to 1, under which a drag counts as called off.</summary>
    float CancellationThreshold { get; }

    int Level { get; set; }

    /// <summary>1 when fully charged.</summary>
    float Charge { get; }

    /// <summary>The charge that one use takes.</summary>
    float MinCharge { get; }

    bool CanBeUsed { get; }

    bool IsActivated { get; }

    void Reparent(Node? parent);

    void Setup(SimulationContext context, Character player);

    /// <summary>Every tick on every peer, while its character is spawned.</summary>
    void Update(TimeSpec timeSpec);

    /// <summary>Stops whatever it is doing and resets its charge. It need not have been set up.</summary>
    void Cleanup();

    /// <summary>Hands it back to its pool.</summary>
    void Recycle();

    /// <summary>Its aiming indicator, if it has one.</summary>
    IAbilityVisuals? GetVisuals();

    void Activate();

    /// <param name="vec">A position or a direction, whichever it needs.</param>
    void Activate(Vector2 vec);

    void Cancel();

    bool IsValidVector(Vector2 vec);
}

/// <summary>Shows where an ability is being aimed.</summary>
public interface IAbilityVisuals
{
    void Start(IAbility ability, Character player, Vector2 target);

    void Update(IAbility ability, Vector2 vec);

    void Stop(IAbility ability);
}

/// <summary>The side of a character's visual that houses its abilities.</summary>
public interface IFrontendAbilityProxy
{
    IAbility? MainAttack { set; }

    IAbility? FirstAbility { set; }

    IAbility? SecondAbility { set; }
}
