namespace Marrowick.Shared.EntitySystem;

// Who hears of the entity's life. Most shots are heard by no one, so the handlers are kept apart, made with the first.
public sealed partial class Entity
{
    private Handlers? handlers;

    private Handlers Listeners => handlers ??= new Handlers();

    private sealed class Handlers
    {
        public OnEntityDamageDelegate? Damage;
        public OnEntityDieDelegate? Die;
        public OnEntityCommitDelegate? Commit;
        public OnEntityDestroyDelegate? Destroy;
        public OnEntitySpawnDelegate? Spawn;
        public OnEntityDespawnDelegate? Despawn;
    }
}
