/*
 * Checks the movement tasks one by one: the bytes they travel as, the path they take tick by tick,
 * and how they replace or outlast each other on one entity. Make creates a task on the server and
 * sets it up, Tick moves the entity on by a tenth of a second, and Trace joins the two into a list
 * of positions that can be compared with worked numbers. Tests with a replica or a second
 * character run the whole game instead. The last test drives a NavigationManager of its own, with
 * Errand noting each answer.
 */
using Kesmo.Testing;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.Navigation;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Tests.Characters;

public sealed class MovementTaskTests : ArenaTest
{
    private Entity Entity => Joy.Entity;

    [Fact]
    public void EveryKindTravelsAsItsOwnBytesAndLoadsOnlyThose()
    {
        // Floats travel with their low byte first: 1 is 00 00 80 3F, 2 is 00 00 00 40 and 3 is 00
        // 00 40 40.
        const string point = "00 00 80 3F 00 00 00 40", three = "00 00 40 40";
        var (target, guid) = (new Vector2(1, 2), TestNetwork.Hex(Entity.Guid.ToByteArray()));
        (ITask Task, int Id, string Body)[] kinds =
        [
            (Make<TaskMoveToPoint>(task => task.Set(target, 3)), 51, $"{point} {three}"),
            (Make<TaskMoveTowards>(task => task.Set(Vector2.UnitY, 3)), 52, $"00 00 00 00 {three}"),
            (Make<TaskSlowDownToPoint>(task => task.Set(target, 3)), 53, $"{point} {three}"),
            (Make<TaskNavigateToPoint>(task => task.Set(target, 3)), 55, $"{point} {three}"),
            (Make<TaskNavigateTowards>(task => task.Set(Vector2.UnitX, 3)), 56, $"{three} 00 00 00 00"),
            (Make<TaskNavigationPushTowards>(task => task.Set(target, 3)), 57, $"{point} {three}"),
            (Make<TaskNavigationPushToPoint>(task => task.Set(target, 200, Ease.OutCirc)), 58, $"{point} C8 15"),
            (Make<TaskSlowDownToNavigationPoint>(task => task.Set(target, 3)), 59, $"{point} {three}"),
            (Make<TaskDashToNavigationPoint>(task => task.Set(target, 3, 2)), 60, $"{point} {three} 00 00 00 40"),
            (Make<TaskLookTowards>(task => task.Set(3)), 61, three),
            (Make<TaskFollow>(task => task.Set(3, null, target)), 62, $"00 {three} {point}"),
            (Make<TaskFollow>(task => task.Set(3, Entity, target)), 62, $"01 10 00 {guid} {three} {point}"),
            (Make<TaskLaunch>(task => task.Set(target, 200)), 66, $"{point} C8"),
            (Make<TaskJumpToPoint>(task => task.Set(target, 3)), 68, $"{point} {three}"),
        ];

        foreach (var (task, id, body) in kinds)
        {
            var sent = task.GetDataMessage();
            Assert.Equal((id, $"00 {body}"), (sent.MessageId, TestNetwork.Hex(sent.Write)));

            var received = (TaskDataMessage)sent.NewInstance();
            received.Read(TestNetwork.Reader($"00 {body}", DefaultProtocol.Current));
            // The copy starts with no id and gets its context before it loads, as a follow's bytes
            // name the target only by guid. Writing the copy out again shows that nothing was
            // lost.
            var copy = task.NewInstance(ITask.kNoId, suspended: false);
            ((IContextAwareTask)copy).SetContext(Arena.Server);
            Assert.True(copy.Load(received));
            Assert.Equal($"00 {body}", TestNetwork.Hex(copy.GetDataMessage().Write));
            // A message of another kind has to be turned down. This picks the first entry with a
            // different id: the second entry for the first kind, and the first entry for the
            // others.
            Assert.False(copy.Load(kinds.First(other => other.Id != id).Task.GetDataMessage()));
        }
    }

    /// <summary>
    /// North is 0, west of north is positive, and south is 180 rather than -180. The last case is a
    /// zero vector with a negative zero, for which a bare arctangent can give a half turn instead
    /// of 0.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 180)]
    [InlineData(1, 0, -90)]
    [InlineData(-1, 1, 45)]
    [InlineData(0, -0f, 0)]
    public void HeadingsRunCounterClockwiseFromNorth(float x, float y, float heading) =>
        Assert.Equal(heading, new Vector2(x, y).Heading(), 0.001f);

    [Fact]
    public void EachKindCoversItsGroundInItsOwnRhythm()
    {
        Assert.Equal([1, 2, 3], Trace<TaskJumpToPoint>(task => task.Set(new(0, 3), 10)));
        // The first and last steps are half as long as those between: 0.5, 1, 1, 1, 0.5.
        Assert.Equal([0.5f, 1.5f, 2.5f, 3.5f, 4], Trace<TaskDashToNavigationPoint>(task => task.Set(new(0, 4), 20, 100)));
        // The second number is a time in milliseconds: 4 units in 400 make 1 per tick, and a time
        // of 0 lands in the first tick.
        Assert.Equal([1, 2, 3, 4], Trace<TaskLaunch>(task => task.Set(new(0, 4), 400)));
        Assert.Equal([4], Trace<TaskLaunch>(task => task.Set(new(0, 4), 0)));
        // Each step is half the one before: 1, 0.5, 0.25, 0.125, 0.0625. The last tick adds
        // nothing and ends the task.
        Assert.Equal([1, 1.5f, 1.75f, 1.875f, 1.938f, 1.938f], Trace<TaskNavigationPushTowards>(task => task.Set(new(0, 10), 5)));
        // The curve gives 2 * sqrt(1 - (t - 1)²): 1.323 at a quarter of the time, 1.732 at half
        // and 1.936 at three quarters, where the trace ends, short of 2.
        Assert.Equal([1.323f, 1.732f, 1.936f], Trace<TaskNavigationPushToPoint>(task => task.Set(new(0, 2), 400, Ease.OutCirc)));
        Assert.Equal([2], Trace<TaskNavigationPushToPoint>(task => task.Set(new(0, 2), 0, Ease.OutCirc)));
    }

    [Fact]
    public void AStopBrakesEvenlyOntoItsTarget()
    {
        Entity.AddTask(Make<TaskMoveTowards>(task => task.Set(Vector2.UnitY, 4)));
        // One tick at speed 4 covers 0.4, which leaves 0.8 to the target. Braking evenly from 4 to
        // 0 over 0.8 takes 0.4 seconds, so four ticks, with steps of 0.35, 0.25, 0.15 and 0.05.
        Tick();
        Entity.KillAllTasks();

        // The speed from the tick above must be kept, so the reset to rest is skipped.
        var trace = Trace<TaskSlowDownToPoint>(task => task.Set(new(0, 1.2f), 0), fromRest: false);

        Assert.Equal([0.75f, 1, 1.15f, 1.2f], trace.Take(4));
    }

    [Fact]
    public void TasksThatCannotGetThereEndWhereTheGroundDoes()
    {
        // The ground ends at 6 to the north. A target at 7 is too far off it and the task ends
        // without a step, while 6.2 is close enough to be walked to as 6. The dash to 9 still runs
        // up to the edge.
        Assert.Equal([0], Trace<TaskNavigateToPoint>(task => task.Set(Vector2.Zero, 3)));
        Assert.Equal([0], Trace<TaskNavigateToPoint>(task => task.Set(new(0, 7), 3)));
        Assert.Equal(6, Trace<TaskNavigateToPoint>(task => task.Set(new(0, 6.2f), 30))[^1]);
        Assert.Equal(6, Trace<TaskDashToNavigationPoint>(task => task.Set(new(0, 9), 20, 100))[^1], 0.01f);

        // Only the last step of this push, at the end of its curve, leaves the ground.
        Assert.Equal([5, 5], Trace<TaskNavigationPushToPoint>(task => task.Set(new(0, 10), 200, Ease.Linear)));
    }

    [Fact]
    public void AMovementReplacesTheLastOneButADashIsNotCutShortByAnother()
    {
        var dash = Make<TaskDashToNavigationPoint>(task => task.Set(new(0, 4), 20, 100));
        Entity.AddTask(Make<TaskMoveTowards>(task => task.Set(Vector2.UnitX, 1)));
        Entity.AddTask(dash);
        Entity.AddTask(Make<TaskDashToNavigationPoint>(task => task.Set(new(0, -4), 20, 100)));

        // The first dash replaced the walk, and the second dash did not get in.
        Assert.Equal([dash], Entity.GetAllTasks());
    }

    [Fact]
    public void AFollowerKeepsItsPlaceInFrontOfATurnedTargetAndALookWinsOverAWalk()
    {
        var leader = Arena.Spawn(new Vector2(7, 0)).Entity;
        leader.Rotation = 90;
        // A quarter turn counter-clockwise makes the offset (0, 2) into (-2, 0), so the place to
        // keep is (7, 0) + (-2, 0) = (5, 0).
        Entity.AddTask(Make<TaskFollow>(task => task.Set(4, leader, new Vector2(0, 2))));
        var look = Make<TaskLookTowards>(task => task.Set(170));
        float? facing = null;
        // The rotation is noted as the look ends, because the follow may turn the entity again
        // afterwards.
        look.OnTaskFinalize += _ => facing = Entity.Rotation;
        Entity.AddTask(look);

        Game.RunFor(3);

        Assert.Equal(170, facing);
        AssertNear(new Vector2(5, 0), Entity.Position);
        AssertNear(new Vector2(5, 0), Replica.Entity.Position, 0.02f);
    }

    [Fact]
    public void QueuedPathsAreWorkedOutInTurnUntilTheyAreCancelled()
    {
        var (navigation, done) = (new NavigationManager(updatePeriod: 50, budgetPerFrame: 1), new List<float>());
        var slow = new Errand(new(1, 6.2f), NavigationManager.Priority.Low, done);
        var urgent = new Errand(new(0, 2), NavigationManager.Priority.Now, done);
        navigation.Request(slow);
        navigation.Request(urgent);
        navigation.Update(new TimeSpec { totalTime = 60 });
        navigation.Update(new TimeSpec { totalTime = 110 });
        navigation.CancelRequest(urgent);
        navigation.Update(new TimeSpec { totalTime = 120 });

        // The urgent errand, at 2, is answered first though it was asked second. The other one's
        // 6.2 comes back as 6, the edge of the ground. Both are answered again until cancelled,
        // and no 2 may follow the cancellation.
        Assert.Equal([2, 6, 2, 6], done);
        Assert.False(navigation.IsValidCircle(new Vector2(2.5f, 0), 0.6f));
        Assert.True(navigation.IsValidRect(new Rect(1, -1, 1.9f, 2)));
    }

    private T Make<T>(Action<T> set)
        where T : class, ITask
    {
        var task = Arena.Server.CreateTask<T>();
        set(task);
        return task;
    }

    private void Tick() => Entity.Update(new TimeSpec { deltaTime = 100 });

    /// <summary>How far north the entity is after each tick of a tenth of a second, until the task ends.</summary>
    private List<float> Trace<T>(Action<T> set, bool fromRest = true)
        where T : class, ITask
    {
        // The entity goes back to the origin and idles for two ticks, so that neither the place
        // nor the speed left by an earlier trace affects this one.
        if (fromRest)
        {
            Entity.Position = Vector2.Zero;
            Tick();
            Tick();
        }

        var trace = new List<float>();
        Entity.AddTask(Make(set));
        // The limit of 50 ticks keeps a task that does not end from hanging the test.
        while (Entity.GetAllTasks().Count > 0 && trace.Count < 50)
        {
            Tick();
            // Rounding to three decimals lets traces be compared exactly with short numbers.
            trace.Add(MathF.Round(Entity.Position.Y, 3));
        }

        return trace;
    }

    private sealed record Errand(Vector2 Target, NavigationManager.Priority Priority, List<float> Done)
        : NavigationManager.IRequest
    {
        public Vector2 Origin => Vector2.Zero;

        public int AreaMask => NavigationManager.kWalkable;

        public NavPath Path { get; } = new();

        public void OnRequestProcessed(Vector2 target) => Done.Add(target.Y);
    }
}
