/*
 * Registers a prototype of each combat entity with the object factory, then an attribute accessor
 * for Dummy, then three tasks. A new entity type of this kind has to join the array to be
 * registered here.
 */
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Minions;
using Marrowick.Shared.Projectiles;
using Marrowick.Shared.Turrets;

namespace Marrowick.Shared.Entities;

/// <summary>Declares the combat entities and their tasks when the program loads.</summary>
internal static class CombatRegistration
{
    public static void Run()
    {
        IBackendObject[] prototypes =
        [
            new Blast(), new Projectile(), new Rocket(), new GooBullet(), new Boomerang(), new RollingLog(), new StunNeedle(),
            new BoomBox(), new Shield(), new Turret(), new Minion(), new Dummy(),
        ];
        foreach (var prototype in prototypes)
            BackendObjectFactory.RegisterType(prototype);

        // A dummy's attributes get their names at run time, so no declared property stands for
        // them and an accessor has to look them up.
        AttributeSyncManager.AddAccessor<Dummy>(new DummyAccessor());
        new TaskSeekAndDestroy().Register();
        new TaskDefendPosition().Register();
        new TaskBoomerang().Register();
    }
}
