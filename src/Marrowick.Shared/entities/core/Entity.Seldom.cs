namespace Marrowick.Shared.EntitySystem;

// What few entities use, apart: a shot, made dozens of times a second on every side, is never attached, walks on no ground,
// and is waited for by nobody while it commits or despawns.
public sealed partial class Entity
{
    private Seldom? seldom;

    private Seldom Rare => seldom ??= new();

    private sealed class Seldom
    {
        // Made only for a caller that must wait for a commit or a despawn under way, or to keep the error of a failed commit.
        public Promise? commitPromise;
        public Promise? despawnPromise;
        public Action? spawnsAfterDespawn;

        public Entity? attachedTo;
        public Vector2 attachedOffset;
        public bool attachedRotate;

        public IEntityGround? ground;
    }
}
