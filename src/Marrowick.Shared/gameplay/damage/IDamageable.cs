using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Entities;

public enum DamagePhase
{
    /// <summary>A contact has begun, or a continuous one has lasted another step.</summary>
    Begin,
    End,
}

/// <summary>A gameplay object that contacts can hurt. Contacts happen on every side, so it checks its own authority.</summary>
public interface IDamageable
{
    /// <param name="inflictor">Read during the call; whoever keeps it past that holds its entity.</param>
    void Damage(IBackendObject? inflictor, float damage, DamagePhase phase);
}
