using Kesmo.SoundSystem;
using Marrowick.Rendering;
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;
using Marrowick.Shared.VFX;

namespace Marrowick.Shared.Entities;

/// <summary>
/// What the visuals of all combat entities share: colliders that follow the entity on every side, and a part for the eye and
/// the ear that follows it only where the match is presented. One pool serves both sides of a hosted match, so a copy keeps
/// nothing from one use to the next.
/// </summary>
public abstract class CombatFrontend<T> : FrontendAdapter<T>
    where T : TemplatedBackendAdapter
{
    [Configured] private PhysicsTracker? physics;
    [Configured] private WorldVisualsTracker? visualsTracker;

    // Holds everything that is seen or heard, and no collider: a headless side leaves it switched off.
    [Configured] private Node visualsRoot = null!;

    [Configured] private SetWithTeamColor? teamColor;

    private SimulationContext? context;

    /// <summary>The context of the object shown. There is none while the copy waits in its pool.</summary>
    public SimulationContext Context => context ?? throw new InvalidOperationException($"{this} is not in use");

    protected bool IsHeadless { get; private set; }

    protected Entity Entity => BackendObject.Entity;

    /// <summary>The team whose colour it wears.</summary>
    protected virtual byte TeamId => (BackendObject as CombatEntity)?.TeamId ?? ITeamEntity.kNoTeam;

    /// <summary>An effect that trails the entity, until <see cref="Hide"/> or the end lets go of it.</summary>
    protected IVFX? TrailVFX
    {
        // One that has ended meanwhile is back in its pool, or already someone else's.
        get => field?.AttachedTo == Entity ? field : null;
        set;
    }

    protected sealed override Promise OnCreate(T obj, SimulationContext context, Vector2 position, float rotation)
    {
        (this.context, IsHeadless) = (context, context.IsHeadless);
        FollowEntity();
        visualsRoot.Active = !IsHeadless;
        if (!IsHeadless)
            teamColor?.SetTeam(TeamId);

        Begin(obj);
        return Promise.Resolved();
    }

    protected sealed override void OnUpdate(T obj, TimeSpec timeSpec)
    {
        FollowEntity();
        Tick(obj, timeSpec);
    }

    protected sealed override Promise OnDeactivate()
    {
        try
        {
            End(BackendObject);
        }
        finally
        {
            Hide();
            context = null;
        }

        return Promise.Resolved();
    }

    protected abstract void Begin(T obj);

    /// <summary>Destroying the entity recycles this copy at once, so that is the last thing to do here.</summary>
    protected virtual void Tick(T obj, TimeSpec timeSpec)
    {
    }

    protected virtual void End(T obj)
    {
    }

    /// <summary>Takes the entity out of sight for the rest of its life. Its trail fades by itself.</summary>
    protected void Hide()
    {
        visualsRoot.Active = false;
        TrailVFX?.Detach();
        TrailVFX = null;
    }

    /// <summary>Plays a sound that outlives the entity, unless this side is headless.</summary>
    protected void Play(SoundEmitter? sound)
    {
        if (!IsHeadless)
            sound?.PlayDetached();
    }

    protected void Play(SoundShuffler? sounds)
    {
        if (!IsHeadless)
            sounds?.PlayShuffledSound(detached: true);
    }

    /// <summary>Starts an effect in the team's colour where the entity is. Null on a side or for a type that has none.</summary>
    protected IVFX? PlayEffect(string type, float? scale = null)
    {
        if (Context.CreateVFX(type) is not { } effect)
            return null;

        effect.Position = Entity.Position;
        effect.SetTeam(TeamId);
        if (scale is { } size)
        {
            foreach (var part in effect.GetAllBehaviours<ITransformBehaviour>())
                part.SetScale(size);
        }

        return effect;
    }

    /// <summary>As <see cref="PlayEffect"/>, for an effect that follows the entity.</summary>
    protected IVFX? AttachEffect(string type, float? scale = null)
    {
        var effect = PlayEffect(type, scale);
        effect?.AttachTo(Entity);
        return effect;
    }

    private void FollowEntity()
    {
        var (position, rotation) = (Entity.Position, Entity.Rotation);
        physics?.UpdatePhysics(position, rotation, Entity.Velocity);
        if (!IsHeadless)
            visualsTracker?.UpdateVisuals(position, rotation);
    }
}
