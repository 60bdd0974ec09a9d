/*
 * Runs a whole simulation on the shipped services and checks that work queued by another thread
 * executes on the main thread and replicates to a client.
 */
using Kesmo.Framework;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Misc;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Entities;

public sealed class SimulationServicesTests
{
    [Fact]
    public void TheShippedServicesCarryASimulationAndTakeWorkFromOtherThreads()
    {
        using var game = new GameProgram();
        Assert.NotNull(Service<FrontendTemplateService>.Instance);
        Probe.Register();
        var rig = new SimulationRig(game);
        var (client, probe, mainThread) = (rig.Join(), rig.Spawn<Probe>(), Service<RunOnThreadService>.Required);

        // The action stores the id of the thread that runs it. Joining the worker ensures it is
        // queued before Deliver.
        var worker = new Thread(() => mainThread.Run(() => probe.Score = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        rig.Deliver();

        Assert.Equal(Environment.CurrentManagedThreadId, client.CopyOf(probe).Score);
    }
}
