/*
 * Checks what a joining client ends up with when entities are still committing on either side,
 * fail to commit, or change while a snapshot loads. A test makes probes on the server that RigTest
 * provides, joins a client through the rig, and compares the client's copies, found with CopyOf,
 * with the originals. Promises handed to Probe.CommitWhen hold open the commits that start in that
 * context afterwards, and resolving one lets the waiting commits finish in the middle of a test.
 */
using Marrowick.Shared.EntitySystem;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Simulation;

public sealed class JoiningTests : RigTest
{
    [Fact]
    public void AnEntityThatIsStillCommittingReachesAJoinerOnceThroughItsCommit()
    {
        var loaded = new Promise();
        var committed = SpawnProbe();
        Probe.CommitWhen(Server, _ => loaded);
        var slow = Server.Create<Probe>().Value;
        // The commit starts here but cannot finish, so the snapshot that the join below brings
        // must leave this probe out.
        slow.Entity.Commit();

        var client = Rig.Join();
        Assert.Equal([client.CopyOf(committed).Entity], client.Context.Entities);

        loaded.Resolve();
        Rig.Deliver();
        Assert.Equal([client.CopyOf(committed), client.CopyOf(slow)], client.Context.FindBackendObjectsByType<Probe>());
    }

    [Fact]
    public void EventsForAReplicaThatIsStillLoadingWaitWithTheirEntitiesResolved()
    {
        var client = Rig.Join();
        var (parent, damager) = (SpawnProbe(new Vector2(5, 5)), SpawnProbe());
        Rig.Deliver();
        var (loaded, damagerCopy, seen) = (new Promise(), client.CopyOf(damager).Entity, new List<Entity?>());
        // Set only after the first two copies have arrived, so that those are committed and just
        // the later probes wait.
        Probe.CommitWhen(client.Context, _ => loaded);

        var probe = SpawnProbe();
        probe.Entity.Damage(10, damager.Entity);
        probe.Entity.AttachTo(parent.Entity, Vector2.UnitX, rotate: true);
        damager.Entity.Destroy();
        // Takes the id that the destroyed damager gave up, so a damage event that looked its
        // damager up only after the load would find this probe instead.
        SpawnProbe();
        Rig.Deliver();
        var copy = client.CopyOf(probe).Entity;
        copy.OnEntityDamage += (_, _, _, by, _) => seen.Add(by);
        Assert.False(copy.IsSpawned);

        loaded.Resolve();
        Assert.Equal((true, 90f, new Vector2(6, 5)), (copy.IsSpawned, copy.Health, copy.Position));
        Assert.Equal([damagerCopy], seen);
    }

    [Fact]
    public void ASlowSnapshotUndoesNothingThatCameDuringItsLoadAndSurvivesADestroy()
    {
        var (leaving, arriving, child, doomed) = (SpawnProbe(), Rig.Commit<Probe>(), SpawnProbe(), SpawnProbe());
        child.Entity.AttachTo(leaving.Entity, Vector2.One, rotate: false);
        var loaded = new Promise();
        // The doomed probe's copy waits for a promise that nobody resolves; the others share the
        // one that is resolved below.
        var client = Rig.Join(context =>
            Probe.CommitWhen(context, it => it.Entity.Guid == doomed.Entity.Guid ? new Promise() : loaded));

        // These changes reverse what the snapshot says, such as who is attached to whom, so a
        // snapshot applied over them after the load would show.
        leaving.Entity.Despawn();
        arriving.Entity.Spawn(new Vector2(3, 3), 0);
        child.Entity.Detach();
        leaving.Entity.AttachTo(child.Entity, Vector2.One, rotate: false);

        // Another client's snapshot overwrites the message that the first one's came in.
        SpawnProbe();
        Rig.Join();
        loaded.Resolve();
        // The child's own load is over, but it stays unspawned while the doomed copy's load is
        // still open.
        Assert.False(client.CopyOf(child).Entity.IsSpawned);

        doomed.Entity.Destroy();
        Program.RunFor(3);
        WorldState.AssertSame(WorldState.Of(Server), WorldState.Of(client.Context));
    }

    [Fact]
    public void OneEntityThatFailsToCommitDoesNotKeepTheRestOfASnapshotAway()
    {
        var (broken, sound) = (Rig.Commit<Probe>(it => it.Label = "broken"), SpawnProbe());

        var client = Rig.Join(context => Probe.CommitWhen(
            context, it => it.Label is null ? Promise.Resolved() : throw new InvalidOperationException("No such asset")));

        Assert.True(client.CopyOf(sound).Entity.IsSpawned);
        Assert.False(client.CopyOf(broken).Entity.IsCommitted);
        Program.Log.ExpectError("No such asset");
    }

    [Fact]
    public void ARemovedPeerHearsNothingAndOnItsReturnKeepsItsCopiesWithTheSnapshotsTasks()
    {
        var (probe, drift) = (SpawnProbe(), Server.CreateTask<DriftTask>());
        var client = Rig.Join();
        var (copy, sent) = (client.CopyOf(probe), EventsSentTo(client));

        Server.RemovePeer(client.OnServer);
        (drift.Velocity, probe.Score) = (Vector2.One, 1);
        probe.Entity.AddTask(drift);
        var newcomer = SpawnProbe();
        Rig.Deliver();
        Server.AddPeer(client.OnServer);
        Rig.Deliver();

        // Nothing from between the removal and the return is in the list: the score, the task and
        // the newcomer come with the snapshot.
        Assert.Equal(["BeginInitialization", "SimulationSnapshot", "EndInitialization", "SettingsSync"], sent);
        Assert.Equal([copy, client.CopyOf(newcomer)], client.Context.FindBackendObjectsByType<Probe>());
        Assert.Equal(Vector2.One, copy.Entity.GetTask<DriftTask>()!.Velocity);
    }

    [Fact]
    public void ASnapshotSweepsAwayTheJoinersOwnEntities()
    {
        var probe = SpawnProbe();
        var client = Rig.Join(context => context.Create<Probe>().Value.Entity.Commit());

        Assert.Equal([client.CopyOf(probe).Entity], client.Context.Entities);
    }
}
