using Kesmo.Framework;
using Marrowick.Shared.Entities;

namespace Marrowick.Shared.Minions;

/// <summary>
/// Explodes a minion at the first touch of an enemy; the touch itself does no harm. It acts on every side, so a client shows a
/// blast of its own at once, ahead of the server's.
/// </summary>
public sealed class MinionDamageArea : Component
{
    [Configured] private Refs refs = new();

    private Minion? minion;

    public void Setup(Minion minion) => (this.minion, refs.collider.Radius) = (minion, minion.ActivationRange);

    public void Cleanup() => minion = null;

    protected override void OnCreated() => refs.inflictor.OnDamageInflict += OnDamageInflict;

    private bool OnDamageInflict(
        DamageInflictor inflictor, DamageReceiver receiver, float multiplier, out float newDamage, DamagePhase phase)
    {
        newDamage = multiplier * (minion?.AttackDamage ?? 1);
        if (minion is not null && phase == DamagePhase.Begin && newDamage > 0 && IsEnemy(minion, receiver))
            minion.Explode(Minion.kBlastClass, (uint)newDamage, minion.BlastRadius);
        return false;
    }

    // The sphere also touches the minion's own receiver. Friendly fire makes no team mate an enemy.
    private static bool IsEnemy(Minion minion, DamageReceiver receiver) => receiver.BackendObject is var touched
        && touched != minion && touched != minion.Creator && !HitRule.AreTeamMates(minion.Creator, touched);

    public sealed class Refs : References
    {
        public SphereCollider collider = null!;
        public DamageInflictor inflictor = null!;
    }
}
