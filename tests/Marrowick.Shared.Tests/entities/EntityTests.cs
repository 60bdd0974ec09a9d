/*
 * Checks an entity without a server around it: commit and spawn, attachment, damage, task ids, and
 * the prediction that a replica corrects when a snapshot arrives. The shared entity starts each
 * test committed and spawned at the origin; a test makes it a replica by setting LocalAuthority to
 * None through IEntityRemoteSync, the interface that received state also comes through. Time moves
 * only when a test passes a TimeSpec to Update, and CallbackTask shows when a task runs.
 */
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;

namespace Marrowick.Shared.Tests.Entities;

public sealed class EntityTests : IDisposable
{
    private readonly TestProgram program = new();
    private readonly Entity entity = NewEntity();

    public void Dispose() => program.Dispose();

    /// <summary>
    /// The offset (1, 0) turns with the parent only when rotate is true: a quarter turn makes it
    /// (0, 1), which puts the entity at (10, 11) with the parent's rotation. Otherwise it lands at
    /// (11, 10) and keeps its own 30 degrees.
    /// </summary>
    [Theory]
    [InlineData(true, 10, 11, 90)]
    [InlineData(false, 11, 10, 30)]
    public void AnAttachedEntityFollowsItsParentUntilItIsDetached(bool rotate, float x, float y, float rotation)
    {
        var parent = NewEntity();
        (parent.Position, parent.Rotation, entity.Position, entity.Rotation) = (new Vector2(10, 10), 90, Vector2.One, 30);

        entity.AttachTo(parent, Vector2.UnitX, rotate);
        Assert.InRange(Vector2.Distance(new Vector2(x, y), entity.Position), 0, 1e-5);
        Assert.Equal(rotation, entity.Rotation);
        // The entity already hangs on this parent, so the reverse would close a loop, as attaching
        // it to itself would.
        Assert.Throws<ArgumentException>(() => parent.AttachTo(entity, Vector2.Zero, rotate));
        Assert.Throws<ArgumentException>(() => entity.AttachTo(entity, Vector2.Zero, rotate));

        // Detaching brings back the pose from before the attachment, not the place where the
        // parent had carried the entity.
        entity.AttachTo(null, Vector2.Zero, rotate);
        Assert.Equal((false, Vector2.One, 30f), (entity.IsAttached, entity.Position, entity.Rotation));
    }

    [Fact]
    public void NothingSpawnsOrAttachesBeforeItsCommit()
    {
        var fresh = new Entity(new EntityID(1), Guid.Empty, default, null, EntitySyncFlags.Default);

        // Spawn reports the missing commit through its promise, while AttachTo throws at once.
        Assert.IsType<EntityNotCommittedException>(fresh.Spawn(Vector2.Zero, 0).Error);
        Assert.Throws<EntityNotCommittedException>(() => fresh.AttachTo(entity, Vector2.Zero, rotate: false));
        Assert.False(fresh.IsSpawned || fresh.IsAttached);
    }

    [Fact]
    public void ACommitSpawnAndDespawnThatEndAtOnceAllocateNothing()
    {
        // A first life on another entity takes the one-time costs, such as compiling the methods,
        // out of the measurement.
        Live(NewEntityUncommitted(1));
        var fresh = NewEntityUncommitted(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var steps = Live(fresh);
        // Read before the other assertions, since those allocate on the same thread.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        Assert.All([steps.Item1, steps.Item2, steps.Item3, steps.Item4], step => Assert.True(step.IsResolved));
        Assert.Equal((true, true, Vector2.UnitX), (fresh.IsCommitted, fresh.IsSpawned, fresh.Position));
        Assert.True(fresh.Commit().IsResolved);

        // A tuple's elements are evaluated from left to right, so the commit precedes the first
        // spawn, and the second spawn decides the final position.
        static (Promise, Promise, Promise, Promise) Live(Entity entity) =>
            (entity.Commit(), entity.Spawn(Vector2.One, 0), entity.Despawn(), entity.Spawn(Vector2.UnitX, 0));

        static Entity NewEntityUncommitted(uint id) => new(new EntityID(id), Guid.NewGuid(), default, null, EntitySyncFlags.Default);
    }

    [Fact]
    public void DamageCanBeVetoedNeverHealsAndKillsAtZero()
    {
        var (deaths, isShielded) = (new List<Entity?>(), true);
        entity.Health = 100;
        entity.OnEntityDie += (_, damager) => deaths.Add(damager);
        entity.OnEntityDamage += (_, _, _, _, veto) => veto.IsCancelled = isShielded;

        entity.Damage(30, null);
        isShielded = false;
        // A new health of 120 above the old 100 would heal, so it is ignored even though the
        // shield is down.
        entity._Damage(100, 120, null);
        Assert.Equal(100, entity.Health);

        // The first death names its damager. Setting Health to 50 revives the entity, and the two
        // writes after it report one more death between them, with no damager.
        entity.Damage(500, entity);
        (entity.Health, entity.Health, entity.Health) = (50, 0.0005f, 0);
        Assert.Equal([entity, null], deaths);
    }

    // A veto was a new object for every damage that had a handler (24 bytes). One now serves the damages of a thread in turn,
    // so a damage dealt from a handler, as by a shield that takes a heavy blow and lets a lighter one through, needs its own.
    [Fact]
    public void AVetoServesOneDamageAtATimeAndCostsNothing()
    {
        entity.Health = 100;
        entity.OnEntityDamage += (hurt, oldHealth, newHealth, _, veto) =>
        {
            // The blow of 40 is cancelled and replaced by one of 10, which is not above the limit
            // and so passes: 100 becomes 90. If the inner damage shared the outer veto, one of the
            // two results would be lost.
            if (oldHealth - newHealth > 10)
            {
                veto.Cancel();
                hurt.Damage(10, null);
            }
        };

        entity.Damage(40, null);
        Assert.Equal(90, entity.Health);

        Assert.Equal(0, Allocations.Of(() => entity.Damage(1, null), warmUps: 2, times: 10));
        // Two warm-ups and ten measured calls take 1 each from 90.
        Assert.Equal(78, entity.Health);
    }

    [Fact]
    public void AReplicaRefusesEveryChangeThatNeedsAuthority()
    {
        entity.Health = 100;
        ((IEntityRemoteSync)entity).LocalAuthority = EntityAuthority.None;

        entity.Health = 1;
        entity.AttachTo(NewEntity(), Vector2.One, rotate: true);
        entity.Despawn();
        entity.Destroy();

        Assert.Equal((100f, false, true, false), (entity.Health, entity.IsAttached, entity.IsSpawned, entity.IsDestroyed));
    }

    [Fact]
    public void VelocityStartsFromTheOriginAndOutlastsATickOfNoLength()
    {
        entity.Position = new Vector2(1, 0);
        // The spawn left the entity at the origin, so 1 unit in 500 ms gives a velocity of 2 units
        // a second. The next step has no length to divide by and keeps that value.
        entity.Update(new TimeSpec { deltaTime = 500 });
        entity.Update(new TimeSpec { deltaTime = 0 });

        Assert.Equal(new Vector2(2, 0), entity.Velocity);
    }

    [Fact]
    public void TasksRunByPriorityAndAPassIgnoresThoseRemovedOrAddedDuringIt()
    {
        var ran = "";
        var (removed, added) = (new CallbackTask(() => ran += "removed "), new CallbackTask(() => ran += "added "));
        entity.AddTask(new CallbackTask(() => ran += "plain "));
        entity.AddTask(removed);
        entity.AddTask(new CallbackTask(priority: 5, onUpdate: () =>
        {
            ran += "urgent ";
            // The second pass repeats both calls: removing an absent task and adding a present one
            // must not disturb the order or run anything twice.
            entity.RemoveTask(removed);
            entity.AddTask(added);
        }));

        entity.Update(new TimeSpec());
        entity.Update(new TimeSpec());

        // In the first pass neither the removed nor the added task runs, though both changes came
        // before their turn. The added one takes id 1, which the removed one freed.
        Assert.Equal("urgent plain urgent plain added ", ran);
        Assert.Equal(1, added.Id);
    }

    [Fact]
    public void AnEntityNeverHoldsMoreThan64Tasks()
    {
        // The tasks that fit return true. The next local add throws, while one received from the
        // network is dropped without an exception.
        Assert.All(Enumerable.Range(0, 64), _ => Assert.True(entity.AddTask(new CallbackTask())));

        var error = Assert.Throws<InvalidOperationException>(() => entity.AddTask(new CallbackTask()));
        ((IEntityRemoteSync)entity).AddTask(99, Received(99));

        Assert.Equal("Entities cannot have more than 64 active tasks", error.Message);
        Assert.Equal(64, entity.GetAllTasks().Count);
    }

    [Fact]
    public void APredictedTaskNeverTakesAnIdThatWasFreedWhileTheReplicaWasBeingBuilt()
    {
        IEntityRemoteSync remote = entity;
        // The same id arrives twice, and only one task stays under it.
        remote.AddTask(3, Received(3));
        remote.AddTask(3, Received(3));
        remote.LocalAuthority = EntityAuthority.None;

        ((IEntityTaskAccess)entity).AddTask(new CallbackTask());

        // The authority counts ids from 0 and holds at most 64 tasks, so the replica's own task
        // starts at 64, where it cannot meet an id that the authority gives out.
        Assert.Equal([3, 64], entity.GetAllTasks().Select(task => (int)task.Id));
    }

    // A character or a minion frees task ids all its life, and kept them in a list of its own, made at its first: an entity
    // that ends now leaves its list to the next one.
    [Fact]
    public void AFreedTaskIdIsTakenAgainAndKeptInAListThatAnEndedEntityLeft()
    {
        var bytes = 0L;
        // The first two lives are left out of the sum, as they may still make the list that later
        // lives take over.
        for (var life = 0; life < 6; life++)
        {
            var owner = NewEntity();
            var (first, second, third) = (new CallbackTask(), new CallbackTask(), new CallbackTask());
            owner.AddTask(first);
            owner.AddTask(second);

            var before = GC.GetAllocatedBytesForCurrentThread();
            owner.RemoveTask(first);
            owner.AddTask(third);
            bytes += life < 2 ? 0 : GC.GetAllocatedBytesForCurrentThread() - before;

            // Tasks are listed in the order they were added: the second keeps id 1, and the third
            // comes after it with the freed id 0.
            Assert.Equal([1, 0], owner.GetAllTasks().Select(task => (int)task.Id));
            // Ending the owner is what passes its list on; without this each life would need a new
            // one.
            owner.Destroy();
            Assert.True(owner.IsRetired);
        }

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void ATaskThatFinishesAsItAttachesIsNotAnnounced()
    {
        var added = new AddedTasks();
        var owner = new Entity(new EntityID(2), Guid.NewGuid(), new(added), null, EntitySyncFlags.Default);
        owner.Commit();
        owner.Spawn(Vector2.Zero, 0);
        var tasks = new EntityTaskController(owner, Entity.kMaxTasks);
        var task = new CallbackTask { FinishesOnAttach = true };
        // The handler must be in place before AddTask, because the task finishes inside its own
        // attachment and has to be gone before the controller would announce it.
        task.OnTaskFinalize += finished => tasks.RemoveTask(finished, onlyLocal: false);

        tasks.AddTask(task, ITask.kNoId);

        Assert.Equal((0, true), (added.Count, tasks.IsStandingStill));
    }

    /// <summary>
    /// The history holds x equal to the tick at 80, 120, 160, 200 and 240. Times outside it use its
    /// first or last pose, so 50 reads 80 and 300 reads 240; 163 and 237 read the recorded pose
    /// close by instead of a blend.
    /// </summary>
    [Theory]
    [InlineData(50, 80)]
    [InlineData(163, 160)]
    [InlineData(200, 200)]
    [InlineData(237, 240)]
    [InlineData(300, 240)]
    public void AReceivedPoseIsComparedWithWhereTheReplicaWasAtThatTime(uint time, float predictedX)
    {
        IEntityRemoteSync remote = entity;
        remote.LocalAuthority = EntityAuthority.None;
        foreach (var tick in (uint[])[80, 120, 160, 200, 240])
        {
            (remote.Position, remote.Rotation) = (new Vector2(tick, 0), 350);
            entity.Update(new TimeSpec { totalTime = tick });
        }

        var received = new Vector2(predictedX + 0.5f, 0);
        remote.SyncData(new EntitySyncData { dirtyFlags = EntityDirtyFlags.All, position = received, rotation = 10 }, time);
        // The received pose is always 0.5 ahead of the one expected, and the turn from 350 to 10
        // goes the short way, 20 degrees and not -340.
        Assert.Equal(new PredictionError(new Vector2(0.5f, 0), 20), entity.Predictor.PredictionError);

        // Half of the error is paid here: 0.25 of the distance and 10 of the degrees. The history
        // moves by the same amount, so a later snapshot does not count the paid part again.
        entity.UpdatePredictionCompensation(250);
        Assert.Equal((240.25f, 360f), (entity.Position.X, entity.Rotation));
        Assert.True(entity.Predictor.PredictionInterpolator.Interpolate(80, out var past));
        Assert.Equal(80.25f, past.Position.X);
    }

    // The replica walked up to a wall's edge at x = 1 later than its original did: the pose that finds it behind would carry
    // it on into the wall, unless the wall is wide enough for a warp to land beyond it, or the original was over the wall.
    [Theory]
    [InlineData(0.2f, 1, 250, 1)]
    [InlineData(0.6f, 1, 250, 1)]
    [InlineData(-0.5f, 1, 250, 2.5f)]
    [InlineData(0.7f, 1.5f, 250, 1.8f)]
    [InlineData(0.95f, 1, 250, 1)]
    public void ACorrectionStopsAWalkerAtTheEdgeOfTheGround(float behind, float received, uint frame, float paidTo)
    {
        IEntityRemoteSync remote = entity;
        remote.LocalAuthority = EntityAuthority.None;
        entity.Ground = new WallFrom1To2();
        // The snapshot for time 160 is compared with the value of behind, while the replica
        // already stands at the edge by 240.
        foreach (var (tick, x) in ((uint, float)[])[(80, behind), (160, behind), (240, 1)])
        {
            remote.Position = new Vector2(x, 0);
            entity.Update(new TimeSpec { totalTime = tick });
        }

        remote.SyncData(new EntitySyncData { dirtyFlags = EntityDirtyFlags.Position, position = new Vector2(received, 0) }, 160);
        entity.UpdatePredictionCompensation(frame);

        // With behind at -0.5 the error of 1.5 is paid whole and lands beyond the wall at 2.5.
        // With 0.7 against 1.5 the error of 0.8 is also paid whole, to 1.8, since the received
        // position was itself over the wall. The other rows would end between 1 and 2, so they
        // stop at 1.
        Assert.Equal(paidTo, entity.Position.X, 0.0001f);
        // The history must shift by what was really paid; shifting it by the refused part too
        // would make the next snapshot see a false error.
        Assert.True(entity.Predictor.PredictionInterpolator.Interpolate(240, out var latest));
        Assert.Equal(paidTo, latest.Position.X, 0.0001f);
    }

    // The second replica takes over the first one's smoothing: a history, an error or the time of a snapshot left in it would
    // show as a pose that it never had, or as a first snapshot taken late.
    [Fact]
    public void AReplicaThatTakesOverARetiredOnesSmoothingStartsItAsNew()
    {
        var container = new EntityContainer();
        var (first, second) = (NewReplica(container), NewReplica(container));
        var used = first.Predictor;
        foreach (var tick in (uint[])[80, 160, 240])
        {
            ((IEntityRemoteSync)first).Position = new Vector2(tick, 0);
            first.Update(new TimeSpec { totalTime = tick });
        }

        ((IEntityRemoteSync)first).SyncData(new EntitySyncData { dirtyFlags = EntityDirtyFlags.All, rotation = 90 }, 200);
        // Destroy would be refused here, since a replica has no authority over its own end.
        first._Destroy();
        var third = NewReplica(container);
        ((IEntityRemoteSync)third).Position = new Vector2(5, 0);
        third.Update(new TimeSpec { totalTime = 250 });

        Assert.Same(used, third.Predictor);
        // One pose, taken at 250, is all the history holds, so time 200 has no answer even though
        // the first replica had recorded poses around it.
        Assert.Equal((PredictionError.Zero, 1), (third.Predictor.PredictionError, third.Predictor.PredictionInterpolator.Size));
        Assert.False(third.Predictor.PredictionInterpolator.Interpolate(200, out _));
        // The second replica is still alive, so its smoothing was never up for reuse.
        Assert.NotSame(used, second.Predictor);
    }

    /// <summary>
    /// Authority is given up last, after the commit and the spawn, because a replica refuses local
    /// changes that need it.
    /// </summary>
    private static Entity NewReplica(EntityContainer container)
    {
        var replica = container.CreateEntity(default, null, Guid.NewGuid(), EntitySyncFlags.Default);
        replica.Commit();
        replica.Spawn(Vector2.Zero, 0);
        ((IEntityRemoteSync)replica).LocalAuthority = EntityAuthority.None;
        return replica;
    }

    private static ITask Received(byte id) => ((ITask)new Testing.DriftTask()).NewInstance(id, suspended: false);

    private sealed class WallFrom1To2 : IEntityGround
    {
        public bool Holds(Vector2 position) => position.X is <= 1 or >= 2;

        /// <summary>
        /// Stops any move that starts at or before 1 and ends past it, even one that would land
        /// beyond the wall: from (0, 0) to (3, 4) it gives (1, 4). Moves from farther right pass
        /// unchanged.
        /// </summary>
        public Vector2 Reach(Vector2 from, Vector2 to) => from.X <= 1 && to.X > 1 ? new Vector2(1, to.Y) : to;
    }

    /// <summary>
    /// Counts announced additions only; the other announcements are accepted and ignored.
    /// </summary>
    private sealed class AddedTasks : IEntityTaskDescriptor
    {
        public int Count { get; private set; }

        public void AddTask(Entity entity, ITask task) => Count++;

        public void UpdateTaskData(Entity entity, ITask task, TaskDataMessage data)
        {
        }

        public void Suspend(Entity entity, ITask task, bool suspend)
        {
        }

        public void RemoveTask(Entity entity, ITask task)
        {
        }
    }

    /// <summary>
    /// Each entity made here has id 1 and differs from the others by its Guid. Tests rely on the
    /// spawn at the origin, as the velocity test does.
    /// </summary>
    private static Entity NewEntity()
    {
        var entity = new Entity(new EntityID(1), Guid.NewGuid(), default, null, EntitySyncFlags.Default);
        entity.Commit();
        entity.Spawn(Vector2.Zero, 0);
        return entity;
    }
}
