/*
 * Shows a map entity whose reactions are mostly left to blocks. OnCreate stores the context, notes
 * the starting pose and sets up the health bar and behaviours; OnUpdate then copies pose and
 * health from the backend entity while there is one. Commands and attributes both end in
 * InvokeCommand, which triggers the blocks and logs a failure rather than returning it. The
 * trackers, the health bar and the blocks may each be missing, and the work that needs a missing
 * one is skipped.
 */
using Kesmo.Blocks;
using Kesmo.Framework;
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.MapEntities;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>
/// Keeps a map entity's visual in step with its pose and health, and hands everything else to its blocks: a command under
/// its own name, the attribute "score" as "setScore", and the sequences "spawn" and "despawn".
/// </summary>
public sealed class GenericMapEntityFrontend : MapEntityFrontend
{
    [Configured] private Refs refs = new();
    [Configured] private List<MapEntityBehaviour> behaviours = [];

    private readonly Dictionary<string, string> commandsByAttribute = [];

    // Reused, so a sequence that is still running from an earlier change sees the newest value.
    private readonly object?[] commandParameters = new object?[1];

    private Vector2 initialPosition;
    private float initialRotation;

    /// <summary>Null before the map entity's commit.</summary>
    public SimulationContext? Context { get; private set; }

    public override Vector2 InitialPosition => initialPosition;

    public override float InitialRotation => initialRotation;

    public override EntitySyncFlags SyncFlags => EntitySyncFlags.All;

    public MapEntity? GetBackendObject() => BackendObject;

    public override void InvokeCommand(string commandName, object?[] parameters) =>
        refs.blocks?.Trigger(commandName, parameters).LogFailure();

    public override void SetAttribute(string attributeName, object value)
    {
        // An empty name has no first letter to raise, so it must be turned away before the
        // indexing below.
        if (refs.blocks is null || attributeName.Length == 0)
            return;

        // Only the first letter is raised, so "maxSpeed" becomes "setMaxSpeed". The built name is
        // kept, and later changes of the same attribute look it up.
        if (!commandsByAttribute.TryGetValue(attributeName, out var command))
            command = commandsByAttribute[attributeName] = $"set{char.ToUpperInvariant(attributeName[0])}{attributeName[1..]}";

        commandParameters[0] = value;
        InvokeCommand(command, commandParameters);
    }

    public override MapEntityFrontend Instantiate() => Node.Clone(Node.Parent).Require<GenericMapEntityFrontend>();

    public override void DestroyInstance() => Node.Destroy();

    protected override Promise OnCreate(MapEntity mapEntityObject, SimulationContext context)
    {
        Context = context;
        // Read before ShowPose below, which hands the entity's pose to the same tracker. Without a
        // tracker, the position is the node's own relative to the context's.
        initialPosition = refs.visuals?.Position ?? (Node.Position - context.Position).ToPlane();
        initialRotation = refs.visuals?.Rotation ?? Node.LocalEuler.Y;

        var entity = mapEntityObject.Entity;
        ShowPose(entity);
        // A headless side hides the bar here, and OnUpdate skips it there as well.
        if (context.IsHeadless)
            refs.healthBar?.Visible = false;
        else
            refs.healthBar?.Setup(entity.Health, entity.Health);

        return Promise.All(behaviours.Select(behaviour => behaviour.Setup(mapEntityObject)));
    }

    protected override void OnUpdate(TimeSpec timeSpec)
    {
        if (BackendObject is not { Entity: var entity })
            return;

        ShowPose(entity);
        if (refs.healthBar is not null && Context is { IsHeadless: false })
            refs.healthBar.UpdateHealth(entity.Health);
    }

    /// <summary>
    /// Only the position reaches the sequence, as its single parameter. Without blocks the spawn
    /// counts as done at once.
    /// </summary>
    protected override Promise OnSpawn(Vector2 position, float rotation) =>
        refs.blocks?.ExecuteSequence("spawn", [position]) ?? Promise.Resolved();

    protected override Promise OnDespawn() => refs.blocks?.ExecuteSequence("despawn", []) ?? Promise.Resolved();

    protected override void OnTeardown() => behaviours.ForEach(behaviour => behaviour.Cleanup());

    private void ShowPose(Entity entity)
    {
        refs.visuals?.UpdateVisuals(entity.Position, entity.Rotation);
        refs.physics?.UpdatePhysics(entity.Position, entity.Rotation, entity.Velocity);
    }

    public sealed class Refs : References
    {
        public FrontendVisualsTracker? visuals;
        public PhysicsTracker? physics;
        public HealthBarController? healthBar;
        public Blocks? blocks;
    }
}
