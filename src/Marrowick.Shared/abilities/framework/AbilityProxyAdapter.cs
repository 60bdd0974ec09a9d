/*
 * Forwards the whole of IAbility to an ability that can be swapped underneath. SetAbility releases
 * the old one, wraps the new one and then tells subscribers to refresh. Parent, level and owner
 * are stored as they are set and replayed by Wrap, so they may come before or after the ability.
 * DeferredAbility builds on this to stand in for an ability that is still loading.
 */
using Kesmo.Engine.Rendering;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Abilities;

/// <summary>
/// A slot that stands in for the ability in it, so that nobody has to subscribe again when that is swapped. While it is empty it
/// gives neutral answers, and remembers what it is told for the next ability.
/// </summary>
public class AbilityProxyAdapter : IAbility
{
    /// <summary>
    /// Null until Setup is called; from then on Wrap sets up each arriving ability with this pair.
    /// </summary>
    private (SimulationContext Context, Character Player)? owner;
    private Node? parent;
    private IAbility? ability;

    // Made once, so that taking an ability in and letting it go again makes nothing.
    private OnAbilityInvalidateDelegate? onInvalidate;
    private OnAbilityActivationDelegate? onActivation;
    private OnAbilityBecomeAvailableDelegate? onBecomeAvailable;

    public event OnAbilityInvalidateDelegate? OnAbilityInvalidate;

    public event OnAbilityActivationDelegate? OnAbilityActivation;

    public event OnAbilityBecomeAvailableDelegate? OnAbilityBecomeAvailable;

    public string AbilityId => ability?.AbilityId ?? "";

    public string AbilityName => ability?.AbilityName ?? "";

    public string Description => ability?.Description ?? "";

    public string CallToAction => ability?.CallToAction ?? "";

    public Sprite? Icon => ability?.Icon;

    public bool NeedsPosition => ability?.NeedsPosition ?? false;

    public bool NeedsDirection => ability?.NeedsDirection ?? false;

    public bool InstantActivation => ability?.InstantActivation ?? false;

    public bool IsPlaceable => ability?.IsPlaceable ?? false;

    public bool IsActivated => ability?.IsActivated ?? false;

    public bool CanBeUsed => ability?.CanBeUsed ?? false;

    public float MaxRadius => ability?.MaxRadius ?? 0;

    public float CancellationThreshold => ability?.CancellationThreshold ?? 0;

    public float MinCharge => ability?.MinCharge ?? 0;

    public float Charge => ability?.Charge ?? 0;

    /// <summary>
    /// Reads back what the slot was told, not what the ability reports. A DeferredAbility made with
    /// level 3 answers 3 while empty, and Wrap passes the 3 on when the ability arrives.
    /// </summary>
    public int Level
    {
        get;
        set
        {
            field = value;
            ability?.Level = value;
        }
    }

    public IAbility? GetAbility() => ability;

    /// <summary>Recycles the ability that was here. The slot is invalidated even when nothing changes.</summary>
    public void SetAbility(IAbility? ability)
    {
        // Setting the same instance again must not reach Release, which would send an ability
        // still in use back to its pool.
        if (ability != this.ability)
        {
            Release();
            Wrap(ability);
        }

        Invalidate(this);
    }

    public void Reparent(Node? parent)
    {
        this.parent = parent;
        ability?.Reparent(parent);
    }

    public void Setup(SimulationContext context, Character player)
    {
        owner = (context, player);
        ability?.Setup(context, player);
    }

    public void Update(TimeSpec timeSpec) => ability?.Update(timeSpec);

    public void Cancel() => ability?.Cancel();

    public void Cleanup() => ability?.Cleanup();

    public virtual void Recycle() => ability?.Recycle();

    public IAbilityVisuals? GetVisuals() => ability?.GetVisuals();

    public bool IsValidVector(Vector2 vec) => ability?.IsValidVector(vec) ?? false;

    public void Activate() => ability?.Activate();

    public void Activate(Vector2 vec) => ability?.Activate(vec);

    private void Release()
    {
        if (ability is not { } leaving)
            return;

        // The slot is emptied and its handlers are removed before Recycle, because recycling
        // cleans the ability up, and an event raised by that would otherwise reach the slot's
        // subscribers.
        ability = null;
        leaving.OnAbilityInvalidate -= onInvalidate;
        leaving.OnAbilityActivation -= onActivation;
        leaving.OnAbilityBecomeAvailable -= onBecomeAvailable;
        leaving.Recycle();
    }

    private void Wrap(IAbility? arriving)
    {
        if (arriving is null)
            return;

        ability = arriving;
        arriving.OnAbilityInvalidate += onInvalidate ??= Invalidate;
        // The field's delegate type selects the private Activate(IAbility, bool) that relays the
        // event, not the public overloads that use the ability.
        arriving.OnAbilityActivation += onActivation ??= Activate;
        arriving.OnAbilityBecomeAvailable += onBecomeAvailable ??= BecomeAvailable;
        arriving.Reparent(parent);
        // Parent and level go in before Setup, so that an ability can rely on both while it is
        // being set up.
        arriving.Level = Level;
        if (owner is var (context, player))
            arriving.Setup(context, player);
    }

    /// <summary>
    /// The sender is replaced by the slot, so subscribers see the same object whichever ability is
    /// inside, and a slot within a slot passes events outwards one step at a time.
    /// </summary>
    private void Invalidate(IAbility sender) => OnAbilityInvalidate?.Invoke(this);

    private void Activate(IAbility sender, bool active) => OnAbilityActivation?.Invoke(this, active);

    private void BecomeAvailable(IAbility sender) => OnAbilityBecomeAvailable?.Invoke(this);
}
