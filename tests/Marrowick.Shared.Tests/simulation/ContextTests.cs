/*
 * Exercises the simulation context: what a tick does and in which order, how create handlers are
 * kept and dispatched, what stopping leaves behind and how ids are reused. RigTest supplies the
 * server, the program that runs its frames and the probes. Several tests append to one list from
 * tasks, handlers or sent events, so that a single comparison proves the order. Two also count
 * allocated bytes, and so need the handlers' storage to have grown beforehand.
 */
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Simulation;

public sealed class ContextTests : RigTest
{
    [Fact]
    public void ATickUpdatesTheWorldThenItsListenersAndFlushesLast()
    {
        var client = Rig.Join();
        var (probe, order) = (SpawnProbe(), EventsSentTo(client));
        // The task raises the probe's score in the world's step; the digest comes last in the
        // list, which shows that the flush waits for the listeners. Adding the task leaves no
        // event of its own there.
        probe.Entity.AddTask(new CallbackTask(() => order.Add($"world {probe.Score++}")).Unsent(probe.Entity));
        Server.OnUpdate += tick => order.Add($"listener {tick.totalTime == Server.LastTimeSpec!.totalTime}");

        Program.RunFrames();

        Assert.Equal(["world 0", "listener True", "AttributeDigest"], order);
    }

    [Fact]
    public void ATickThatThrowsIsLoggedAndLeavesTheWorldInOrder()
    {
        var (probe, doomed) = (SpawnProbe(), SpawnProbe());
        probe.Entity.AddTask(new CallbackTask(() => throw new InvalidOperationException("Bad task")));
        Program.RunFrames();

        // Destroying after the failed tick must take the entity out of the list at once, which
        // shows that the context did not stay in the middle of its update.
        doomed.Entity.Destroy();

        Assert.Equal([probe.Entity], Server.Entities);
        Program.Log.ExpectError("Bad task");
    }

    [Fact]
    public void ObjectsAreFoundByEveryTypeFromTheirCommitButHandlersRunForTheExactTypeOnly()
    {
        var seen = new List<string>();
        Server.AddCreateHandler<BackendAdapter>(_ => seen.Add("base"));
        Server.AddCreateHandler<Probe>(Once);
        var probe = Server.Create<Probe>().Value;
        Assert.Same(probe, Server.FindBackendObject(probe.Entity.Id));
        Assert.Empty(Server.FindBackendObjectsByType<IRPCReceiver>());

        // Until this commit the probe is found by its id but not by type, and no create handler
        // has run.
        probe.Entity.Commit();
        var second = Rig.Commit<Probe>();

        Assert.Equal(["once", "added"], seen);
        Assert.Equal([probe, second], Server.FindBackendObjectsByType<IRPCReceiver>());

        // Swaps itself for another handler while its own dispatch runs: the newcomer misses the
        // first probe and hears the second. The handler for BackendAdapter stays silent for both.
        void Once(Probe _)
        {
            seen.Add("once");
            Server.RemoveCreateHandler<Probe>(Once);
            Server.AddCreateHandler<Probe>(_ => seen.Add("added"));
        }
    }

    // Abilities add and remove a handler with every wait, so a change costs nothing once its type has room; a dispatch still
    // runs the handlers it began with, in their order, whatever they change.
    [Fact]
    public void HandlersChangeInPlaceWhileADispatchRunsThoseItBeganWith()
    {
        var seen = new List<string>();
        Action<Probe> second = _ => seen.Add("second"), third = _ => seen.Add("third"), later = _ => seen.Add("later");
        Server.AddCreateHandler<Probe>(First);
        Server.AddCreateHandler(second);
        Server.AddCreateHandler(third);

        Rig.Commit<Probe>();
        Rig.Commit<Probe>();
        Assert.Equal(["first", "second", "third", "first", "third", "later"], seen);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Server.RemoveCreateHandler(third);
        Server.AddCreateHandler(third);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Changes the handlers in the first dispatch only. That one still runs second and third;
        // the next runs first, third and later, as an added handler goes to the end.
        void First(Probe _)
        {
            seen.Add("first");
            if (seen.Count > 1)
                return;

            Server.RemoveCreateHandler(second);
            Server.AddCreateHandler(later);
        }
    }

    // A wait of an ability stops in the dispatch of what it waited for, and so moves its type's handlers every time: the array
    // that they moved from is used again once no dispatch reads it, and never while one does, however they nest.
    [Fact]
    public void AHandlerTakenOffInADispatchCostsNothingOnceAndNoRunningDispatchSeesItsArrayUsedAgain()
    {
        var (handlers, probe) = (new TypedHandlers(), Server.Create<Probe>().Value);
        var heard = 0;
        Action<Probe> stays = _ => heard++, once = null!;
        once = _ => handlers.Remove<Probe>(once);
        handlers.Add(stays);

        // Each round adds the handler that takes itself off again. 3 warm-ups and 20 measured
        // rounds make the 23 calls heard, and the warm-ups leave behind the arrays that the
        // measured rounds reuse.
        var bytes = Allocations.Of(() => { handlers.Add(once); handlers.Trigger(probe); }, warmUps: 3, times: 20);
        Assert.Equal((0, 23), (bytes, heard));

        List<string> order = [];
        Action<Probe> outer = null!, second = _ => order.Add("second"), third = _ => order.Add("third");
        // The outer dispatch goes through outer, second, third. This handler removes second, so
        // the nested dispatch gives outer again, third; adding second back puts it last. The outer
        // dispatch then finishes with second, third from its own array, and the next trigger
        // follows the new order: outer again, third, second.
        outer = _ =>
        {
            order.Add(order.Count == 0 ? "outer" : "outer again");
            if (order.Count > 1)
                return;
            handlers.Remove<Probe>(second);
            handlers.Trigger(probe);
            handlers.Add(second);
        };
        handlers.Remove<Probe>(stays);
        handlers.Add(outer);
        handlers.Add(second);
        handlers.Add(third);
        handlers.Trigger(probe);
        handlers.Trigger(probe);

        Assert.Equal(["outer", "outer again", "third", "second", "third", "outer again", "third", "second"], order);
    }

    [Fact]
    public void StoppingFromInsideATickDestroysEverythingTellsNobodyAndUnloadsTheMap()
    {
        var client = Rig.Join();
        var (first, second, map) = (SpawnProbe(), SpawnProbe(), Server.Map);
        var sent = EventsSentTo(client);
        Promise? stop = null;
        // The stop is asked for in the world's step, before the listeners' turn, so neither an
        // update nor a message about the destroyed entities may show up in the list.
        first.Entity.AddTask(new CallbackTask(() => stop = Server.Stop(async: true)).Unsent(first.Entity));
        Server.OnUpdate += _ => sent.Add("update");

        Program.RunUntil(() => stop is { IsResolved: true });

        Assert.True(first.Entity.IsDestroyed && second.Entity.IsDestroyed && map.IsDestroyed);
        Assert.Empty(sent);
    }

    [Fact]
    public void AStoppedClientTakesNoMoreEntities()
    {
        var client = Rig.Join();
        var created = 0;
        client.Context.OnEntityCreate += _ => created++;
        client.Context.Stop(async: true);

        SpawnProbe();
        Rig.Deliver();

        Assert.Equal(0, created);
    }

    [Fact]
    public void StoppingMidLoadRejectsTheLoadAndTheSetupAndKeepsNoMap()
    {
        var context = new SimulationContext(Vector3.Zero, SimulationAuthority.None);
        // Setup throws until a load has begun; called after Load it gives a promise, which the
        // stop rejects like the load's.
        Assert.Throws<ApplicationException>(() => context.Setup(new GameTimer(1)));
        var (load, setup) = (context.Load(Server.MatchConfig, async: true), context.Setup(new GameTimer(1)));

        Program.Await(context.Stop(async: true));

        Assert.All([load, setup], step => Assert.IsType<OperationCanceledException>(step.Error));
        // The server has the same map loaded, so its scene alone must be left under that name.
        Assert.Equal([Server.Map.Node.Scene], Scenes.Loaded.Where(scene => scene.Name == TestMap.kSceneName));
        Assert.Null(context.LastTimeSpec);
    }

    [Fact]
    public void FreedIdsComeBackLastFirstAndAnUnknownTypeTakesNone()
    {
        var probes = Enumerable.Range(0, 300).Select(_ => Rig.Commit<Probe>()).ToList();
        probes[2].Entity.Destroy();
        // Ids run from 1, so these two free 3 and then 300, and 300 comes back first. The failed
        // create below must use up none, or the first new probe would get 3.
        probes[299].Entity.Destroy();

        Assert.Contains("construct instances of type IBackendObject", Server.Create<IBackendObject>().Error!.Message);
        Assert.Equal([300u, 3u, 301u], Enumerable.Range(0, 3).Select(_ => Rig.Commit<Probe>().Entity.Id.Value));
    }
}
