namespace Marrowick.Shared.EntitySystem;

// Health, damage and death.
public sealed partial class Entity
{
    private const float kLeastHealth = 0.001f;
    private const float kLeastDamage = 0.0001f;

    // A veto lasts only while the handlers of its damage run, so one serves every damage of a thread in turn. A damage that
    // a handler deals while another is being vetoed finds it taken, and makes its own.
    [ThreadStatic]
    private static EventCancellationHandler? spareVeto;

    private float health;

    /// <summary>
    /// Raised before damage is applied. Any handler may cancel it. A handler that keeps the damager past its call holds it
    /// (<see cref="Hold"/>), as the scripts do with whatever they wrap: an ended shot that nobody holds makes another.
    /// </summary>
    public event OnEntityDamageDelegate? OnEntityDamage
    {
        add => Listeners.Damage += value;
        remove => handlers?.Damage -= value;
    }

    /// <summary>Raised as the health reaches zero. A handler that keeps the damager past its call holds it.</summary>
    public event OnEntityDieDelegate? OnEntityDie
    {
        add => Listeners.Die += value;
        remove => handlers?.Die -= value;
    }

    /// <summary>Setting it needs <see cref="EntityAuthority.Health"/>, and setting it to zero kills the entity.</summary>
    public float Health
    {
        get => health;
        set
        {
            var newHealth = value < kLeastHealth ? 0 : value;
            if (Maths.Approximately(newHealth, health) || !HasLocalAuthority(EntityAuthority.Health))
            {
                return;
            }

            Dirty |= EntityDirtyFlags.Health;
            SetHealth(newHealth);
            if (health == 0)
            {
                handlers?.Die?.Invoke(this, null);
            }
        }
    }

    public bool IsAlive => health > 0;

    /// <summary>
    /// Heals by <paramref name="gain"/> up to <paramref name="cap"/>, with the authority that setting the health needs. Reaching
    /// the cap stores the cap itself, where the setter would see no change in a health a hair below it.
    /// </summary>
    public void Heal(float gain, float cap)
    {
        var healed = MathF.Min(cap, health + gain);
        if (healed != cap || healed < kLeastHealth || health == cap || !HasLocalAuthority(EntityAuthority.Health))
        {
            Health = healed;
            return;
        }

        Dirty |= EntityDirtyFlags.Health;
        health = cap;
    }

    /// <summary>Stores the health with no authority check, no event and no dirty flag.</summary>
    public void SetHealth(float health)
    {
        var clamped = MathF.Max(health, 0);
        if (!Maths.Approximately(clamped, this.health))
        {
            this.health = clamped;
        }
    }

    /// <summary>Hurts a spawned entity. Whether this side may do so is for the caller to check.</summary>
    public void Damage(float damage, Entity? damager)
    {
        if (damage > kLeastDamage && IsSpawned)
        {
            _Damage(health, health - damage, damager);
        }
    }

    public void _Damage(float oldHealth, float newHealth, Entity? damager)
    {
        if (newHealth > oldHealth || IsVetoed(oldHealth, newHealth, damager))
        {
            return;
        }

        SetHealth(newHealth);
        syncDescriptor?.Damage(this, oldHealth, health, damager);
        if (health == 0)
        {
            handlers?.Die?.Invoke(this, damager);
        }
    }

    private bool IsVetoed(float oldHealth, float newHealth, Entity? damager)
    {
        if (handlers?.Damage is not { } listeners)
        {
            return false;
        }

        var veto = spareVeto ?? new EventCancellationHandler();
        (spareVeto, veto.IsCancelled) = (null, false);
        try
        {
            listeners(this, oldHealth, newHealth, damager, veto);
            return veto.IsCancelled;
        }
        finally
        {
            spareVeto = veto;
        }
    }
}
