using Kesmo.Framework;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.EntitySystem;

/// <summary>
/// Gives an object a pooled visual when it spawns, updates that every tick, and takes it back afterwards. The descriptor
/// that comes after it, if any, runs its steps after each of these, as a composition of the two would: every shot has a
/// visual, and this spares it the composites. Once its entity is destroyed nothing calls it again, and a step still under
/// way goes on only for a spawn that is still current, which that entity's is not any more; so one made for a context's
/// spares then goes back to them, for the next object.
/// </summary>
public sealed class FrontendTemplateSpawnerDescriptor : IEntityLifecycleDescriptor, IEntityUpdateDescriptor, IEntitySpawnDescriptor
{
    // A match has a few dozen visuals out at once at most; more are let go.
    private const int kMaxSpares = 256;

    private readonly SimulationContext context;
    private readonly Node parent;
    private readonly IEntityDescriptor? next;
    private readonly Stack<FrontendTemplateSpawnerDescriptor>? spares;
    private ITemplatedBackendObject obj;
    private IEntityUpdateDescriptor? updateFirst;

    // The attached visual, until its recycling begins. Whoever clears the field recycles the copy, so that happens once.
    private FrontendTemplate? copy;

    // The copy that this entity wore last, which its next spawn asks for again: a character knocked out and spawned again
    // then wears the model that its copy made for it, not one made anew in another copy that the other side left.
    private FrontendTemplate? lastCopy;

    /// <param name="next">Runs after this one in the steps of its lifecycle and of its spawn.</param>
    /// <param name="updateFirst">The object's own update, which runs before the visual's.</param>
    public FrontendTemplateSpawnerDescriptor(
        SimulationContext context,
        Node parent,
        ITemplatedBackendObject obj,
        IEntityDescriptor? next = null,
        IEntityUpdateDescriptor? updateFirst = null)
        : this(context, parent, obj, next, updateFirst, spares: null)
    {
    }

    private FrontendTemplateSpawnerDescriptor(
        SimulationContext context,
        Node parent,
        ITemplatedBackendObject obj,
        IEntityDescriptor? next,
        IEntityUpdateDescriptor? updateFirst,
        Stack<FrontendTemplateSpawnerDescriptor>? spares) =>
        (this.context, this.parent, this.obj, this.next, this.updateFirst, this.spares) =
        (context, parent, obj, next, updateFirst, spares);

    /// <summary>As the constructor, with one that an ended entity left in the spares where there is one.</summary>
    /// <param name="spares">The context's own, to which this goes back once its entity is destroyed.</param>
    public static FrontendTemplateSpawnerDescriptor Take(
        Stack<FrontendTemplateSpawnerDescriptor> spares,
        SimulationContext context,
        Node parent,
        ITemplatedBackendObject obj,
        IEntityDescriptor? next,
        IEntityUpdateDescriptor? updateFirst)
    {
        if (spares.TryPop(out var spare) && spare.context == context && spare.parent == parent && spare.next == next)
        {
            (spare.obj, spare.updateFirst) = (obj, updateFirst);
            return spare;
        }

        return new FrontendTemplateSpawnerDescriptor(context, parent, obj, next, updateFirst, spares);
    }

    private static FrontendTemplateService Templates => Service<FrontendTemplateService>.Required;

    public Promise Setup(Entity entity) => ThenNext(entity, static (then, entity) => then.Setup(entity));

    public Promise Commit(Entity entity) => ThenNext(entity, static (then, entity) => then.Commit(entity));

    // The next descriptor's step of the lifecycle, which it skips once the entity is destroyed.
    private Promise ThenNext(Entity entity, Func<IEntityLifecycleDescriptor, Entity, Promise> step) =>
        next is IEntityLifecycleDescriptor then
            ? PromiseSteps.Run(
                (then, entity, step),
                static _ => Promise.Resolved(),
                static it => it.entity.IsDestroyed ? Promise.Resolved() : it.step(it.then, it.entity))
            : Promise.Resolved();

    public void Destroy(Entity entity)
    {
        DespawnVisual(entity).LogFailure();
        (next as IEntityLifecycleDescriptor)?.Destroy(entity);
        lastCopy = null;
        if (spares is { Count: < kMaxSpares })
        {
            (obj, updateFirst) = (null!, null);
            spares.Push(this);
        }
    }

    public Promise Spawn(Entity entity, Vector2 position, float rotation) => next is IEntitySpawnDescriptor then
        ? PromiseSteps.Run(
            (spawner: this, then, order: SpawnOrder.Of(entity, position, rotation)),
            static it => it.order.IsCurrent ? it.spawner.SpawnVisual(it.order) : Promise.Resolved(),
            static it => it.order.Run(it.then))
        : SpawnVisual(SpawnOrder.Of(entity, position, rotation));

    public Promise Despawn(Entity entity) => next is IEntitySpawnDescriptor then
        ? PromiseSteps.Run(
            (spawner: this, then, entity),
            static it => it.spawner.DespawnVisual(it.entity),
            static it => it.then.Despawn(it.entity))
        : DespawnVisual(entity);

    public void Update(Entity entity, TimeSpec timeSpec)
    {
        updateFirst?.Update(entity, timeSpec);
        copy?.UpdateTemplate(obj, timeSpec);
    }

    private Promise SpawnVisual(SpawnOrder order) => obj.GetFrontendTemplate() is not null
        ? Promise.Resolved()
        : PromiseSteps.Run(
            (spawner: this, obj, order),
            static it => Templates.Preload(it.obj, async: false),
            static it => it.order.IsCurrent ? it.spawner.Show(it.order) : Promise.Resolved());

    private Promise DespawnVisual(Entity entity)
    {
        if (copy is not { } leaving)
        {
            return Promise.Resolved();
        }

        copy = null;
        var recycling = PromiseSteps.Run(
            (obj, leaving),
            static it => Templates.RecycleFrontend(it.leaving, async: true),
            static it => it.obj.GetFrontendTemplate() is null ? Promise.Resolved() : it.obj.SetFrontendTemplate(null));

        // A recycling that goes on holds the object.
        if (!recycling.IsResolved)
        {
            entity.Hold();
        }

        return recycling;
    }

    private Promise Show(SpawnOrder order)
    {
        var taken = Templates.TakeFrontend(obj, lastCopy);
        return PromiseSteps.Run(
            (spawner: this, taken, order),
            static it => it.spawner.Prepare(it.taken, it.order),
            static it => it.spawner.Attach(it.taken, it.order));
    }

    private Promise Prepare(FrontendTemplate taken, SpawnOrder order)
    {
        var creation = PromiseSteps.Run(
            (taken, obj, context, parent, order),
            static it => it.taken.Create(it.obj, it.context, it.parent, it.order.Position, it.order.Rotation));
        return creation.IsResolved ? creation : DiscardIfFailed(creation, taken);
    }

    // A copy that failed half-way is fit neither to be seen nor to be used again.
    private static Promise DiscardIfFailed(Promise creation, FrontendTemplate taken) =>
        creation.TapError(_ => taken.Node.Destroy());

    private Promise Attach(FrontendTemplate ready, SpawnOrder order)
    {
        if (!order.IsCurrent)
        {
            return Templates.RecycleFrontend(ready, async: false);
        }

        copy = lastCopy = ready;
        return obj.SetFrontendTemplate(ready);
    }
}
