/*
 * Ties the visuals to the entity's health from Begin to End, with death turned into a destroy in
 * between. Subclasses that override these methods call the base, or the bar and the death handler
 * are lost.
 */
using Kesmo.SoundSystem;
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Entities;

/// <summary>Shows the health and the team of a combat entity that has health, and ends the entity when it dies.</summary>
public abstract class DamageableFrontend<T> : CombatFrontend<T>
    where T : DamageableCombatEntity
{
    [Configured] private HealthBarController? healthBar;
    [Configured] private TeamIndicators? indicators;
    [Configured] private SoundEmitter? breakSound;

    protected override void Begin(T obj)
    {
        healthBar?.Setup(Entity.Health, Entity.Health);
        indicators?.SetMaterialByTeam(TeamId);
        Entity.OnEntityDie += Destroy;
    }

    protected override void Tick(T obj, TimeSpec timeSpec) => healthBar?.UpdateHealth(Entity.Health);

    protected override void End(T obj)
    {
        Entity.OnEntityDie -= Destroy;
        // An entity can also end while alive, and then it goes without the break effect and sound.
        if (!Entity.IsAlive)
        {
            PlayEffect("deviceBreak");
            Play(breakSound);
        }
    }

    private static void Destroy(Entity entity, Entity? damager) => entity.Destroy();
}
