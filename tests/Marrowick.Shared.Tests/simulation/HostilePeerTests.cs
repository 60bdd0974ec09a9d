/*
 * Confronts a server or a client with messages that its peer had no business sending: genuine ones
 * replayed by a client, mangled ones, and creates with impossible ids. RecordEveryKindOfMessage
 * plays through the life of two entities and keeps copies of what the server sends, which the
 * first two tests send again. The tests then check the receiver's world or memory use, and that
 * another client is not affected.
 */
using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Simulation;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Simulation;

public sealed class HostilePeerTests : RigTest
{
    [Fact]
    public void NothingThatAClientSaysAboutEntitiesOrSettingsChangesTheServerOrReachesAnotherClient()
    {
        var recording = RecordEveryKindOfMessage();
        var (liar, other) = (Rig.Join(), Rig.Join());

        // The recording names these ids, and says other things of them than are true now.
        var (first, second) = (SpawnProbe(Vector2.One), SpawnProbe());
        second.Entity.AddTask(Server.CreateTask<DriftTask>());
        second.Entity.AttachTo(first.Entity, Vector2.UnitY, rotate: false);
        // The recording sets this to true, so a replay that got through would show.
        Server.Set("Friendly fire", false);
        Rig.Deliver();
        // Taken after the delivery, so that the preparations above do not count as a change.
        var (before, sent) = (WorldState.Of(Server), EventsSentTo(other));

        foreach (var message in recording)
        {
            liar.ToServer.SendMessage(message);
            Rig.Deliver();
            Assert.Equal(before, WorldState.Of(Server));
        }

        Assert.False(Server.Get("Friendly fire", true));
        Assert.False(second.Entity.GetAllTasks()[0].IsSuspended);
        Assert.Equal(EntityAuthority.All, second.Entity.LocalAuthority);
        Assert.Empty(sent);
    }

    [Theory]
    [InlineData("the server")]
    [InlineData("a client")]
    public void MangledFramesOfEveryKindNeitherStallNorBloatTheirReceiverWhichSendsTheirSenderAway(string victim)
    {
        var recording = RecordEveryKindOfMessage();
        // The fixed seed makes the mangling the same in each run.
        var (attacked, bystander, random) = (Rig.Join(), Rig.Join(), new Random(7));
        var probe = SpawnProbe();
        var sender = victim == "the server" ? attacked.ToServer : attacked.OnServer;
        // Adds 24 zero bytes under the id of each message kind in the protocol, so that kinds
        // which the recording lacks are covered too.
        recording.AddRange(DefaultProtocol.Current.Messages.Select(kind => new RawMessage(kind.MessageId, new byte[24])));
        Program.Log.AllowErrors();

        foreach (var message in recording)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 30; i++)
            {
                sender.SendMessage(message.Mangled(random));
            }

            Rig.Deliver();
            // Bounds what this thread allocates for 30 mangled copies of one message; a mangled
            // length that led to a huge buffer would exceed it.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 2_000_000);
        }

        probe.Score = 42;
        Program.RunFor(2);
        // A missing channel means that the sender was disconnected, while the bystander's copy
        // must still follow the server.
        Assert.Null(sender.Connection.Channel);
        Assert.Equal(42, bystander.CopyOf(probe).Score);
    }

    [Theory]
    [InlineData(0u, "The entity ids must be valid")]
    [InlineData(2_000_000_000u, "beyond the limit")]
    public void ACreateWithAnImpossibleIdLeavesNothingBehind(uint id, string error)
    {
        var client = Rig.Join();
        var create = new EntityCreateMessage { EntityId = new EntityID(id), EntityGuid = Guid.NewGuid() };
        // Names a real type, so that the id alone is at fault.
        create.Dictionary.Add(0, nameof(Probe));

        client.OnServer.SendMessage(create);
        Rig.Deliver();

        Assert.Empty(client.Context.Entities);
        Program.Log.ExpectError(error);
    }

    /// <summary>What the server really sends over the life of two entities with the ids 1 and 2.</summary>
    private List<RawMessage> RecordEveryKindOfMessage()
    {
        var (parent, recording) = (SpawnProbe(), new List<RawMessage>());
        // The parent exists before the join, so there is something for a snapshot to hold. OnSend
        // can be hooked only once the join is over, so the client's own handler records the
        // snapshot.
        var witness = Rig.Join(context => context.AddMessageHandler<SimulationSnapshotMessage>((_, message) => Record(message)));
        witness.OnServer.OnSend += Record;

        var (probe, drift) = (SpawnProbe(new Vector2(7, 7)), Server.CreateTask<DriftTask>());
        probe.Entity.AddTask(drift);
        drift.Velocity = Vector2.One;
        Program.RunFor(1);
        drift.Suspend(true);
        (probe.Score, probe.Friend) = (9, parent);
        probe.Entity.AttachTo(parent.Entity, Vector2.One, rotate: true);
        probe.Entity.Detach();
        probe.Entity.Damage(5, parent.Entity);
        Server.Set("Friendly fire", true);
        Server.InvokeRPC(probe.Entity, "Greet", [new[] { 1, 2 }, "text"]);
        Server.UpdateAuthority(probe.Entity, witness.OnServer, EntityAuthority.RPC);
        // Freed in this order, id 1 is the last one back and so the first to be handed out again,
        // which gives the next two probes the ids 1 and 2.
        probe.Entity.Destroy();
        parent.Entity.Destroy();
        witness.OnServer.OnSend -= Record;

        // The ids wanted are 4 to 22 without 15 and 20. A scenario that no longer produces one of
        // them fails here, where it would otherwise quietly narrow the tests that replay it.
        Assert.Superset(
            Enumerable.Range(4, 19).Except([15, 20]).ToHashSet(),
            recording.Select(message => (int)message.MessageId).ToHashSet());
        return recording;

        void Record(IMessage message) => recording.Add(RawMessage.CopyOf(message));
    }
}
