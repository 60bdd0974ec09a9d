using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Simulation;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Simulation;

/// <summary>The base of tests that each need a fresh program with a running server context.</summary>
public abstract class RigTest : IDisposable
{
    protected RigTest() => Rig = new SimulationRig(Program);

    protected TestProgram Program { get; } = SimulationRig.NewProgram();

    protected SimulationRig Rig { get; }

    protected SimulationContext Server => Rig.Server;

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        Program.Dispose();
    }

    /// <summary>A list that takes the name of every message but frames that the server sends this client from now on.</summary>
    protected static List<string> EventsSentTo(RigClient client) => client.OnServer.RecordSent(NameOfEvent);

    protected static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, but found {actual}");

    /// <summary>Joins a client that first makes entities of its own, so that its ids are not the server's.</summary>
    protected RigClient JoinWithOwnEntities(int count)
    {
        var client = Rig.Join();
        for (var i = 0; i < count; i++)
        {
            client.Context.Create<Probe>().Value.Entity.Commit();
        }

        return client;
    }

    protected Probe SpawnProbe(Vector2 position = default) =>
        Rig.Spawn<Probe>(position, configure: probe => probe.Entity.Health = 100);

    private static string? NameOfEvent(IMessage message) =>
        message is SimulationFrameMessage ? null : message.GetType().Name.Replace("Message", "").Replace(nameof(Entity), "");
}
