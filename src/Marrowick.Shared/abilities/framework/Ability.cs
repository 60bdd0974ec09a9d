/*
 * Gives abilities their shared base: configured texts and icon, the hooks that each subclass must
 * fill in, and the way back to the pool. AbilitiesProvider clones a template that carries this
 * component; the copy is then set up, updated each tick and recycled, usually through an
 * AbilityProxyAdapter that relays its events.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Abilities;

/// <summary>The component at the root of every ability's template.</summary>
public abstract class Ability : Component, IAbility
{
    public event OnAbilityInvalidateDelegate? OnAbilityInvalidate;

    public event OnAbilityBecomeAvailableDelegate? OnAbilityBecomeAvailable;

    public abstract event OnAbilityActivationDelegate? OnAbilityActivation;

    /// <summary>
    /// RecycleAbility finds the pool by this value, so it must equal the id that the copy was
    /// created with, letter case included; without a match the copy is neither cleaned up nor
    /// pooled.
    /// </summary>
    [Configured] public string AbilityId { get; init; } = "";

    [Configured] public string AbilityName { get; init; } = "";

    [Configured] public string Description { get; init; } = "";

    [Configured] public string CallToAction { get; init; } = "";

    [Configured] public Sprite? Icon { get; init; }

    public abstract bool NeedsPosition { get; }

    public abstract bool NeedsDirection { get; }

    public abstract bool InstantActivation { get; }

    public abstract bool IsPlaceable { get; }

    public abstract float MaxRadius { get; }

    public abstract float CancellationThreshold { get; }

    public abstract int Level { get; set; }

    public virtual float MinCharge => 1;

    public abstract float Charge { get; }

    public abstract bool CanBeUsed { get; }

    public abstract bool IsActivated { get; }

    public abstract void Setup(SimulationContext context, Character player);

    /// <summary>
    /// The provider calls this before Detach, so a context and character given by Setup can still
    /// be used here.
    /// </summary>
    public abstract void Cleanup();

    /// <summary>
    /// Lets go of the context and the character, as it waits in its pool, so that it keeps nothing of a match alive.
    /// </summary>
    public virtual void Detach()
    {
    }

    public abstract IAbilityVisuals? GetVisuals();

    public abstract bool IsValidVector(Vector2 vec);

    public abstract void Activate();

    public abstract void Activate(Vector2 vec);

    public virtual void Cancel()
    {
    }

    public void Reparent(Node? parent) => Node.SetParent(parent);

    public void Recycle() => Service<IAbilitiesProvider>.Instance?.RecycleAbility(this);

    public void UpdateAbility(TimeSpec timeSpec)
    {
        var couldBeUsed = CanBeUsed;
        OnUpdate(timeSpec);
        // Only a change from false to true across OnUpdate counts: an ability that was usable
        // beforehand raises nothing, nor does one made usable between two updates.
        if (!couldBeUsed && CanBeUsed)
            OnAbilityBecomeAvailable?.Invoke(this);
    }

    public override string ToString() => $"Ability({AbilityId})";

    void IAbility.Update(TimeSpec timeSpec) => UpdateAbility(timeSpec);

    protected abstract void OnUpdate(TimeSpec timeSpec);

    protected void Invalidate() => OnAbilityInvalidate?.Invoke(this);
}
