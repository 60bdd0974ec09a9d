/*
 * Takes a character from the receipt of its context, through setup, commit and spawn, to despawn
 * and destruction, and advances it on each tick. The context must arrive before the commit, which
 * passes it to the goo effects. Despawning cleans the slots up, while destruction empties them and
 * unbinds the input.
 */
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Navigation;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

// The steps of its entity's life, and the tick.
public sealed partial class Character
{
    void IContextAwareEntity.SetContext(SimulationContext context)
    {
        Context = context;
        Entity.Ground = new NavigationGround(context.Navigation);
        foreach (var slot in slots)
            slot.Setup(context, this);
    }

    Promise IEntityLifecycleDescriptor.Setup(Entity entity)
    {
        foreach (var (index, slot) in slots.Index())
        {
            // Each pass has its own index, so each handler keeps reporting the slot it was
            // attached to.
            slot.OnAbilityInvalidate += _ => SetupInput(index);
            slot.OnAbilityActivation += (_, active) => OnSlotActivation(index, active);
        }

        entity.OnEntityDie += (_, _) =>
        {
            // Thawed first, so that a freeze does not outlast the death.
            IsFrozen = false;
            entity.Despawn().LogFailure();
        };
        return Promise.Resolved();
    }

    Promise IEntityLifecycleDescriptor.Commit(Entity entity)
    {
        // Started before the proxy is waited for, so the two can overlap; the commit needs both.
        var gooSetup = gooEffects.Setup(Context);
        return LoadCharacterProxy().ThenStage(0.5f, proxy =>
        {
            // A replica has been given the server's figure, which a game mode may have changed since.
            if (OwnsStats)
                MaxHealth = proxy.GetHealth();
            return gooSetup;
        });
    }

    Promise IEntitySpawnDescriptor.Spawn(Entity entity, Vector2 position, float rotation)
    {
        healthRegen.Setup();
        entity.Health = MaxHealth;
        return LoadCharacterProxy();
    }

    Promise IEntitySpawnDescriptor.Despawn(Entity entity)
    {
        foreach (var slot in slots)
            slot.Cleanup();
        return Promise.Resolved();
    }

    void IEntityLifecycleDescriptor.Destroy(Entity entity)
    {
        foreach (var slot in slots)
            slot.SetAbility(null);
        BindInput(null);
    }

    void IEntityUpdateDescriptor.Update(Entity entity, TimeSpec timeSpec)
    {
        healthRegen.Update();
        gooEffects.Update();
        if (OwnsStats)
            modifiers.Apply(this, timeSpec);

        // Follows the modifiers, which write the rate. At 20 a second, a tick of 0.05 s heals 1; a
        // zero or negative product heals nothing.
        if (entity.IsSpawned && HealthGainRate * timeSpec.DeltaSeconds is > 0 and var gain)
            entity.Heal(gain, MaxHealth);

        ShowCharges();
    }
}
