/*
 * Tests the frames by which the server keeps its clients' copies in step: key frames, and deltas
 * that each name the key frame they build on. Some tests record what the server sends and compare
 * kinds, times and flags; others look at the client's copy after frames have arrived, real or made
 * by hand. Frame times are milliseconds of server time.
 */
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Simulation;

public sealed class FrameTests : RigTest
{
    [Fact]
    public void KeyFramesGoOutEvery750MsWithEverySecondAResyncAndDeltasEvery100Ms()
    {
        var client = Rig.Join();
        var mover = SpawnProbe();
        var (resynced, still) = (SpawnProbe(), SpawnProbe());
        // With the default flags and nothing changing, this probe appears in no recorded frame,
        // not even in the resyncs that carry the other idle one.
        still.Entity.SyncFlags = EntitySyncFlags.Default;
        Server.OnUpdate += _ => mover.Entity.Position += Vector2.UnitX;
        // With ticks 20 ms apart, a key frame due every 750 ms goes out every 760: at 760, 1520,
        // 2280, 3040 and 3800. The recording starts after 1400, so its first entry is the delta of
        // 1500, built on the key frame of 760.
        RunUntilServerTime(1400);
        var frames = client.OnServer.RecordSent(message => message switch
        {
            SimulationKeyMessage key => $"key {key.Time}: {Describe(key)}",
            SimulationDeltaMessage delta => $"delta {delta.Time} of {delta.KeyTime}: {Describe(delta)}",
            _ => null,
        });

        RunUntilServerTime(3900);

        var (moved, unchanged) = (mover.Entity.Id, resynced.Entity.Id);
        Assert.Equal(
            [$"key 1520: {moved}=All", $"key 2280: {moved}=All {unchanged}=All", $"key 3040: {moved}=All"],
            frames.Where(frame => frame.StartsWith("key")).Take(3));
        Assert.Equal(
            [$"delta 1500 of 760: {moved}=Position", $"key 1520: {moved}=All", $"delta 1600 of 1520: {moved}=Position"],
            frames.Take(3));

        // A key frame takes the place of a delta that is due in the same tick, and that one follows in the next.
        Assert.Equal(
            [$"delta 3700 of 3040: {moved}=Position", $"key 3800: {moved}=All {unchanged}=All"], frames.SkipLast(1).TakeLast(2));
        Assert.Equal($"delta 3820 of 3800: {moved}=Position", frames[^1]);

        static string Describe(SimulationFrameMessage frame) =>
            string.Join(' ', frame.Snapshot.SyncData.ToArray().Select(data => $"{data.id}={data.dirtyFlags}"));
    }

    [Fact]
    public void ATaskChangeLastsUntilTheNextKeyFrameWhichLeavesAnAttachedPoseOut()
    {
        var (parent, child) = (SpawnProbe(), SpawnProbe());
        parent.Entity.SyncFlags = child.Entity.SyncFlags = EntitySyncFlags.Default;
        child.Entity.AttachTo(parent.Entity, Vector2.One, rotate: true);
        var client = Rig.Join();
        RunUntilServerTime(800);
        var frames = client.OnServer.RecordSent(message =>
            message is SimulationFrameMessage frame ? $"{frame.MessageId}: {(int)frame.Snapshot.SyncData[0].dirtyFlags}" : null);

        child.Entity.AddTask(Server.CreateTask<DriftTask>());
        child.Entity.KillAllTasks();
        RunUntilServerTime(2400);

        const int kChanged = (int)EntityDirtyFlags.Changed, kWhole = kChanged | (int)EntityDirtyFlags.Health;
        var (delta, key) = (MessageIds.SimulationDelta, MessageIds.SimulationKey);
        // Distinct folds repeated deltas into one entry, leaving the order in which the kinds
        // first came: a delta with Health, deltas without it, then a key frame that has it again.
        Assert.Equal([$"{delta}: {kWhole}", $"{delta}: {kChanged}", $"{key}: {kWhole}"], frames.Distinct());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstDeltaAfterAJoinIsAppliedWhetherOrNotThereWasASnapshot(bool hasSnapshot)
    {
        if (hasSnapshot)
        {
            SpawnProbe();
        }

        var client = Rig.Join();
        var probe = SpawnProbe();

        probe.Entity.Health = 5;
        // Long enough for a delta, due every 100 ms, and too short for a key frame, due every 750,
        // so the health has to come over by the delta.
        Program.RunFor(0.15);

        Assert.Equal(hasSnapshot, client.ToServer.HasReceived(MessageIds.SimulationSnapshot));
        Assert.False(client.ToServer.HasReceived(MessageIds.SimulationKey));
        Assert.Equal(5, client.CopyOf(probe).Entity.Health);
    }

    [Fact]
    public void StaleFramesAndDeltasOfAnotherKeyFrameAreDropped()
    {
        var probe = Rig.Commit<Probe>();
        var client = Rig.Join();
        var copy = client.CopyOf(probe).Entity;
        // The server's own frames would overwrite the health and get in between the times used
        // below, so they are held back.
        Server.CanSendSync = false;

        Assert.Equal(1, HealthAfter(new SimulationKeyMessage { Time = 9000 }, 1));
        Assert.Equal(2, HealthAfter(new SimulationDeltaMessage { Time = 9100, KeyTime = 9000 }, 2));
        Assert.Equal(2, HealthAfter(new SimulationDeltaMessage { Time = 9100, KeyTime = 9000 }, 3));
        // This delta builds on a key frame that never came. Dropping it must not move the client's
        // time to 9900 either, or the key frame of 9750 would be taken for stale.
        Assert.Equal(2, HealthAfter(new SimulationDeltaMessage { Time = 9900, KeyTime = 9750 }, 4));
        Assert.Equal(5, HealthAfter(new SimulationKeyMessage { Time = 9750 }, 5));

        // Each call sends a health of its own, so the result tells whether this frame or an
        // earlier one took hold last.
        float HealthAfter(SimulationFrameMessage frame, float health)
        {
            frame.Snapshot.AddSyncData(new() { id = probe.Entity.Id, dirtyFlags = EntityDirtyFlags.Health, health = health });
            client.OnServer.SendMessage(frame);
            Rig.Deliver();
            return copy.Health;
        }
    }

    [Fact]
    public void MinutesOfPlayPassWithNoDisconnectAndTheCopyKeepsUp()
    {
        var client = Rig.Join();
        var (probe, drift, disconnects) = (SpawnProbe(), Server.CreateTask<DriftTask>(), 0);
        probe.Entity.AddTask(drift);
        client.ToServer.Connection.OnDisconnect += _ => disconnects++;
        client.OnServer.Connection.OnDisconnect += _ => disconnects++;

        // Sixty turns of 3 seconds make 180 seconds of play, with a new velocity in each so that
        // the copy has to follow changes and not one steady drift.
        for (var turn = 0; turn < 60; turn++)
        {
            drift.Velocity = Vector2.UnitX.Rotated(turn * 100);
            Program.RunFor(3);
            AssertNear(probe.Entity.Position, client.CopyOf(probe).Entity.Position, 0.1f);
        }

        Assert.Equal(0, disconnects);
    }

    private void RunUntilServerTime(uint time) => Program.RunUntil(() => Server.LastTimeSpec!.totalTime >= time);
}
