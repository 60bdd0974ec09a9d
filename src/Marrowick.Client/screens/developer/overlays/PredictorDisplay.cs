/*
 * Keeps three markers for each tracked entity, in three lists that share one index. StartTracking
 * subscribes to a SimulationContext and takes in the entities it already has; StopTracking undoes
 * both and runs before each new start. OnSyncUpdate places the server's and the predictor's
 * markers when data arrives, while OnFrame moves the target markers. Tracking begins when the
 * display is turned on during a match, or when a switch to the match ends while it is on.
 */
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Match;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Services;
using Marrowick.Shared.Simulation;

namespace Marrowick.Developer;

/// <summary>
/// Marks on the floor where the server last had each entity, where this side had it at that same tick, and where it is going.
/// </summary>
public sealed class PredictorDisplay : Component
{
    private const float kPositionHeight = 0.1f;
    private const float kTargetHeight = 0.028f;
    private const float kDirectionLength = 0.4f;

    [Configured] private Refs refs = new();

    private readonly List<TrackedEntity> trackedEntities = [];
    private readonly List<TrackedEntity> predictorEntities = [];
    private readonly List<TrackedEntity> targetEntities = [];
    private SimulationContext? context;

    public bool Active
    {
        get;
        set
        {
            if (value == field)
                return;

            refs.legendRoot.Active = field = value;
            StopTracking();
            // Turned on in the middle of a match, the display has no scene switch to wait for, so
            // tracking starts here.
            if (value && Service<ISceneService>.Instance?.CurrentScene?.Handler is MatchScene scene)
                StartTracking(scene.Controller.Context);
        }
    } = true;

    public void ToggleVisibility() => Active = !Active;

    protected override void OnStarted()
    {
        ServicesLoader.OnLoad += Listen;
        // The property is initialised to true so that this counts as a change and hides the
        // legend; from false, the setter would return early.
        Active = false;
    }

    protected override void OnFrame()
    {
        // The match scene can stay loaded when its context goes, with no scene switch to tell of
        // it, so the two are compared in each frame.
        if (context is not null && context != LoadedMatch.Context)
            StopTracking();

        foreach (var (entity, marker) in targetEntities)
        {
            if (GoalOf(entity) is { } goal)
                marker.LocalPosition = goal.OnGround(kTargetHeight);
        }
    }

    protected override void OnDestroyed()
    {
        ServicesLoader.OnLoad -= Listen;
        Service<ISceneService>.Instance?.OnSceneSwitch -= OnSceneSwitch;
        StopTracking();
    }

    /// <summary>
    /// Steering has no end point, so its goal is set a little ahead of the entity: from (2, 3) in
    /// direction (1, 0) it is (2.4, 3). With another movement task, or none, the result is null and
    /// the marker stays where it is.
    /// </summary>
    private static Vector2? GoalOf(Entity entity) => entity.GetTaskWithTag(TaskTags.kMovement) switch
    {
        TaskNavigateToPoint walk => walk.Target,
        TaskNavigateTowards steering => entity.Position + kDirectionLength * steering.Direction,
        _ => null,
    };

    private void Listen() => Service<ISceneService>.Required.OnSceneSwitch += OnSceneSwitch;

    private void OnSceneSwitch(SceneInstance? prev, SceneInstance next, SwitchPhase phase)
    {
        if (!Active || next.Handler is not MatchScene scene)
            return;

        // Done in every phase, so that no switch to a match can subscribe twice; the context is
        // read only once the switch has ended.
        StopTracking();
        if (phase == SwitchPhase.SwitchEnd)
            StartTracking(scene.Controller.Context);
    }

    private void StartTracking(SimulationContext? running)
    {
        // Remembered so that StopTracking unsubscribes from this very context, even when the
        // controller has another by then.
        context = running;
        if (context is null)
            return;

        context.OnSyncUpdate += OnSyncUpdate;
        context.AddCreateHandler<Character>(Track);

        // Not only characters: the id of a shot that was in flight just now will be given to something else.
        context.OnEntityDestroy += Untrack;
        foreach (var entity in context.Entities)
            Track(entity);
    }

    private void StopTracking()
    {
        context?.OnSyncUpdate -= OnSyncUpdate;
        context?.RemoveCreateHandler<Character>(Track);
        context?.OnEntityDestroy -= Untrack;
        context = null;
        // Untrack shortens the list by one each time, which ends the loop. Taking the last entry
        // means that no others have to move up.
        while (trackedEntities is [.., var last])
            Untrack(last.entity);
    }

    private void Track(Character character) => Track(character.Entity);

    private void Track(Entity entity)
    {
        // Keeps an entity to one set of markers, even if both the create handler and the loop over
        // the present entities pass it in.
        if (IndexOf(entity) >= 0)
            return;

        // All three lists grow together, because Untrack uses one index for them all.
        trackedEntities.Add(new TrackedEntity(entity, refs.serverEntityTemplate.Clone(Node)));
        predictorEntities.Add(new TrackedEntity(entity, refs.predictorEntityTemplate.Clone(Node)));
        targetEntities.Add(new TrackedEntity(entity, refs.targetEntityTemplate.Clone(Node)));
    }

    private void Untrack(Entity entity)
    {
        // Entities that are not characters and were created after the start are not tracked, yet
        // their destruction is reported too.
        if (IndexOf(entity) is not (>= 0 and var index))
            return;

        foreach (var markers in (ReadOnlySpan<List<TrackedEntity>>)[trackedEntities, predictorEntities, targetEntities])
        {
            // Before RemoveAt, after which the index would mean the next entity's marker or lie
            // past the end.
            markers[index].representation.Destroy();
            markers.RemoveAt(index);
        }
    }

    /// <summary>The three lists are in one order.</summary>
    private int IndexOf(Entity entity) => trackedEntities.FindIndex(tracked => tracked.entity == entity);

    private void OnSyncUpdate(uint tick, EntitySyncData[] syncDatas, int count)
    {
        foreach (var (entity, marker) in trackedEntities)
        {
            // Only the first count entries are read. An entity that is not among them, or whose
            // data carries no position, keeps its marker where it was.
            foreach (var data in syncDatas.AsSpan(0, count))
            {
                if (data.id == entity.Id && data.Carries(EntityDirtyFlags.Position))
                    marker.LocalPosition = data.position.OnGround(kPositionHeight);
            }
        }

        foreach (var (entity, marker) in predictorEntities)
        {
            // Asks for the pose at the tick of the server's data, not the present one, so that the
            // two markers can be compared. When there is none for that tick, the marker stays put.
            if (entity.Predictor.PredictionInterpolator.Interpolate(tick, out var pose))
                marker.LocalPosition = pose.Position.OnGround(kPositionHeight);
        }
    }

    private readonly record struct TrackedEntity(Entity entity, Node representation);

    public sealed class Refs : References
    {
        public Node legendRoot = null!;
        public Node serverEntityTemplate = null!;
        public Node predictorEntityTemplate = null!;
        public Node targetEntityTemplate = null!;
    }
}
