using Kesmo.Framework;
using Marrowick.Shared.Entities;

namespace Marrowick.Shared.MapEntities;

/// <summary>A safe area: whoever leaves its inflictor's trigger is hurt every second until they are back.</summary>
public sealed class MapDamageEnviornment : Component
{
    private const float kSecondsBetweenHits = 1;

    [Configured] private Refs refs = new();
    [Configured] private int damagePerSecond;

    private readonly Dictionary<DamageReceiver, Routine> outsidePlayers = [];

    protected override void OnStarted() => refs.inflictor.OnDamageInflict += StartDealingDamage;

    private bool StartDealingDamage(
        DamageInflictor inflictor, DamageReceiver receiver, float damage, out float newDamage, DamagePhase phase)
    {
        newDamage = damagePerSecond * damage;
        if (phase == DamagePhase.Begin)
        {
            if (outsidePlayers.Remove(receiver, out var routine))
                routine.Stop();

            return false;
        }

        if (outsidePlayers.GetValueOrDefault(receiver) is not { IsRunning: true })
            outsidePlayers[receiver] = StartRoutine(DealDamage(receiver, newDamage));

        return true;
    }

    private IEnumerator<Wait> DealDamage(DamageReceiver receiver, float damage)
    {
        if (receiver.BackendObject is not ({ } victim and IDamageable damageable))
            yield break;

        // Visuals are pooled, so after a respawn the victim may come back in with another receiver than the one recorded.
        var entity = victim.GetEntity();
        var life = entity.SpawnRequest;
        while (true)
        {
            yield return Wait.Seconds(kSecondsBetweenHits);
            if (entity.SpawnRequest != life)
                yield break;

            damageable.Damage(refs.inflictor.EntityFrontend?.BackendObject, damage, DamagePhase.Begin);
        }
    }

    public sealed class Refs : References
    {
        public DamageInflictor inflictor = null!;
    }
}
