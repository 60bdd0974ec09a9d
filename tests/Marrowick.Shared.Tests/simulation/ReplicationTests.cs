/*
 * Checks that changes made on the server reach its clients' copies, and which messages carry them.
 * The tests change probes or dummies on the server, call Rig.Deliver to bring the messages across,
 * and look at the copies; where the messages themselves matter, EventsSentTo or RecordSent
 * collects them from the moment it is called. Some events are in that list as soon as the change
 * is made, while attribute changes wait for a flush, so the place of each Deliver call is part of
 * what is tested.
 */
using Kesmo.NetworkService;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.Simulation;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Simulation;

public sealed class ReplicationTests : RigTest
{
    [Fact]
    public void AnObjectsWholeLifeReachesTwoClientsWhoseIdsDiffer()
    {
        // Different numbers of own entities shift the ids on the two clients, so an id taken over
        // from the server untranslated would point at the wrong entity.
        RigClient[] clients = [JoinWithOwnEntities(1), JoinWithOwnEntities(3)];
        var friend = SpawnProbe(new Vector2(10, 10));
        var drift = Server.CreateTask<DriftTask>();
        var probe = Rig.Commit<Probe>(it =>
        {
            (it.Score, it.Label, it.Mood, it.Friend, it.Entity.Health) = (7, "Ada", Mood.Cross, friend, 50);
            it.Entity.AddTask(drift);
            // Suspended before the commit, so the copy must learn of it from the first state that
            // it is sent.
            drift.Suspend(true);
        });
        OnEachCopy((client, copy) =>
        {
            Assert.NotEqual(probe.Entity.Id, copy.Entity.Id);
            Assert.Equal((7, "Ada", Mood.Cross, client.CopyOf(friend)), (copy.Score, copy.Label, copy.Mood, copy.Friend));
            Assert.Equal((EntityAuthority.None, false), (copy.Entity.LocalAuthority, copy.Entity.IsSpawned));
            Assert.True(copy.Entity.GetTask<DriftTask>()!.IsSuspended);
        });

        probe.Entity.Spawn(new Vector2(1, 2), 90);
        OnEachCopy((_, copy) =>
            Assert.Equal((new Vector2(1, 2), 90f, 50f), (copy.Entity.Position, copy.Entity.Rotation, copy.Entity.Health)));

        (probe.Label, probe.Friend, probe.Target) = (null, null, friend.Entity);
        drift.Velocity = new Vector2(1, 0);
        drift.Suspend(false);
        OnEachCopy((client, copy) =>
        {
            Assert.Equal((null, null, client.CopyOf(friend).Entity), (copy.Label, copy.Friend, copy.Target));
            AssertNear(new Vector2(1, 0), copy.Entity.Velocity, 0.2f);
            // Turns the target into a record of the death: it is the friend's copy now, so one
            // death by the friend leaves null, while another damager or a second death leaves the
            // copy's own entity.
            copy.Entity.OnEntityDie += (_, damager) => copy.Target = damager == copy.Target ? null : copy.Entity;
        });

        probe.Entity.RemoveTask(drift);
        probe.Entity.AttachTo(friend.Entity, new Vector2(1, 0), rotate: false);
        // Health is 50, so 80 kills. The attachment just before puts the probe at (10, 10) + (1,
        // 0) = (11, 10).
        probe.Entity.Damage(80, friend.Entity);
        OnEachCopy((_, copy) =>
        {
            Assert.Equal((new Vector2(11, 10), false, null), (copy.Entity.Position, copy.Entity.IsAlive, copy.Target));
            Assert.True(copy.Entity.IsStandingStill);
        });

        probe.Entity.Detach();
        probe.Entity.Despawn();
        OnEachCopy((_, copy) => Assert.Equal((false, false), (copy.Entity.IsAttached, copy.Entity.IsSpawned)));

        probe.Entity.Destroy();
        Rig.Deliver();
        Assert.All(clients, client => Assert.Null(client.Find(probe)));

        // Delivers before it checks, so the callers need no Deliver call between a change and its
        // check.
        void OnEachCopy(Action<RigClient, Probe> check)
        {
            Rig.Deliver();
            Assert.All(clients, client => check(client, client.CopyOf(probe)));
        }
    }

    [Theory]
    [InlineData("in a destroy handler")]
    [InlineData("in the same update")]
    public void AnEntityMadeAsAnotherIsDestroyedLivesItsOwnLife(string when)
    {
        var client = JoinWithOwnEntities(2);
        var (first, bystander) = (SpawnProbe(), SpawnProbe());
        Probe? second = null;
        if (when == "in a destroy handler")
        {
            first.Entity.OnEntityDestroy += _ => second = SpawnProbe();
        }

        // Run as a task, so that the destroy and the spawn both fall inside one update of the
        // server.
        bystander.Entity.AddTask(new CallbackTask(() =>
        {
            first.Entity.Destroy();
            // Keeps the probe that the destroy handler made, if there is one, so that both cases
            // end with a single successor.
            second ??= SpawnProbe();
        }).Unsent(bystander.Entity));
        Rig.Deliver();

        // The id is reused as soon as the destroy has been reported, and no sooner.
        Assert.Equal(when == "in the same update", second!.Entity.Id == first.Entity.Id);
        // The lookup by id must find the successor even where it has the destroyed entity's id.
        Assert.Same(second, Server.FindBackendObject(second.Entity.Id));
        Assert.Equal([bystander.Entity, second.Entity], Server.Entities);
        Assert.Null(client.Find(first));
        Assert.True(client.CopyOf(second).Entity.IsSpawned);

        // The client must let go of the successor too, which it could not if the first destroy had
        // left a stale entry under a shared id.
        second.Entity.Destroy();
        Rig.Deliver();
        Assert.Null(client.Find(second));
    }

    [Fact]
    public void NothingIsSentForADestroyedEntityUnderTheIdThatItOnceHad()
    {
        var client = Rig.Join();
        var (old, other) = (SpawnProbe(), SpawnProbe());
        // Without this flag the destroy itself is not announced, and the score set next is still
        // waiting to be sent when the entity goes.
        old.Entity.SyncFlags &= ~EntitySyncFlags.Lifecycle;
        old.Score = 5;
        old.Entity.Destroy();
        var heir = SpawnProbe();
        // From here on, anything sent under the old entity's id would land on the heir.
        Assert.Equal(old.Entity.Id, heir.Entity.Id);

        // Recording starts after the heir's spawn, so only messages caused by the lines below are
        // counted.
        var sent = EventsSentTo(client);
        old.Entity._Damage(100, 1, null);
        old.Entity.AttachTo(other.Entity, Vector2.One, rotate: false);
        Server.InvokeRPC(old.Entity, "Boo", []);
        (other.Friend, other.Target) = (old, old.Entity);
        Rig.Deliver();

        // The one digest is for the other probe, whose two references to the destroyed entity
        // arrive as null.
        Assert.Equal(["AttributeDigest"], sent);
        // A leak would show here: the old score was 5, and the damage of 100 would have left no
        // health.
        Assert.Equal((0, 100f), (client.CopyOf(heir).Score, client.CopyOf(heir).Entity.Health));
        Assert.Equal((null, null), (client.CopyOf(other).Friend, client.CopyOf(other).Target));
    }

    [Theory]
    [InlineData(EntitySyncFlags.Health, "Damage")]
    [InlineData(EntitySyncFlags.Task, "TaskAdd")]
    [InlineData(EntitySyncFlags.Attachment, "Attach")]
    public void AnEntitySendsOnlyTheEventsThatItsSyncFlagsName(EntitySyncFlags flags, string expected)
    {
        var (probe, parent) = (SpawnProbe(), SpawnProbe());
        var sent = EventsSentTo(Rig.Join());
        // Replaces the whole set of flags, so two of the three changes below have no flag that
        // lets them out.
        probe.Entity.SyncFlags = flags;

        probe.Entity.Damage(1, null);
        probe.Entity.AddTask(Server.CreateTask<DriftTask>());
        probe.Entity.AttachTo(parent.Entity, Vector2.One, rotate: false);

        // No Deliver comes first, because these events are recorded while the calls above are
        // still running.
        Assert.Equal([expected], sent);
    }

    [Fact]
    public void AnEntityDestroyedBeforeItsCommitIsForgottenAndNobodyHearsOfIt()
    {
        var sent = EventsSentTo(Rig.Join());
        var loaded = new Promise();
        Probe.CommitWhen(Server, _ => loaded);
        var probe = Server.Create<Probe>().Value;
        var commit = probe.Entity.Commit();

        probe.Entity.Destroy();
        // Destroying settles the open commit, so whoever awaits it is not left hanging although
        // the load has not finished.
        Assert.True(commit.IsResolved);
        var heir = Server.Create<Probe>().Value;
        // The load ends only after the destroy and after the heir exists; it must bring neither of
        // them to a commit.
        loaded.Resolve();

        // The heir was created but not committed: it is among the entities, but a search by type
        // does not return it yet.
        Assert.Equal([heir.Entity], Server.Entities);
        Assert.Empty(Server.FindBackendObjectsByType<Probe>());
        Assert.False(probe.Entity.IsCommitted);
        Assert.Empty(sent);
    }

    [Fact]
    public void ADestroyIsReportedOnceAndInOrderEvenIfADespawnHandlerDestroysToo()
    {
        var client = Rig.Join();
        var probe = SpawnProbe();
        probe.Entity.AddTask(Server.CreateTask<DriftTask>());
        var (sent, destroys) = (EventsSentTo(client), 0);
        // Calls Destroy again from inside the destroy that caused the despawn, so the inner call
        // must not report anything a second time.
        Server.AddDespawnHandler<Probe>(it => it.Entity.Destroy());
        Server.AddDestroyHandler<Probe>(_ => destroys++);

        probe.Score = 1;
        probe.Entity.Destroy();

        // The waiting score is flushed ahead of the rest, since a digest after the destroy would
        // have no object to go to.
        Assert.Equal(["AttributeDigest", "TaskRemove", "Despawn", "Destroy"], sent);
        Assert.Equal(1, destroys);
        // An id given back twice would be handed to both of these probes.
        Assert.NotEqual(SpawnProbe().Entity.Id, SpawnProbe().Entity.Id);
    }

    [Fact]
    public void AHandlerThatSpawnsOrDespawnsAgainHasTheLastWordOnEverySide()
    {
        var client = Rig.Join();
        var (respawner, quitter) = (SpawnProbe(), Rig.Commit<Probe>());
        // The spawn runs inside the despawn, so a client that heard of the two in the wrong order
        // would end up despawned.
        respawner.Entity.OnEntityDespawn += entity => entity.Spawn(new Vector2(4, 4), 0);
        quitter.Entity.OnEntitySpawn += (entity, _, _) => entity.Despawn();

        respawner.Entity.Despawn();
        quitter.Entity.Spawn(Vector2.One, 0);
        Rig.Deliver();

        var copy = client.CopyOf(respawner).Entity;
        Assert.Equal((true, new Vector2(4, 4)), (copy.IsSpawned, copy.Position));
        Assert.False(client.CopyOf(quitter).Entity.IsSpawned);
    }

    [Fact]
    public void AFlushSendsLastValuesOnlyAndSkipsOneThatItCannotConvert()
    {
        var client = Rig.Join();
        var probe = SpawnProbe();
        // Gives the number of attributes in the digest's first change; messages of other types
        // give null and stay out of the list.
        var digests = client.OnServer.RecordSent(message => (message as AttributeDigestMessage)?.Changes[0]
            .AttributeSyncMessage.AttributeCount.ToString());

        (probe.Score, probe.Mood, probe.Score, probe.Score) = (1, Mood.Unspeakable, 2, 3);
        // The score was set to 1, 2 and 3 and the mood once, yet one attribute goes out: the
        // score's last value. The mood fails to convert and is left out, so the copy stays at
        // Calm.
        Rig.Deliver();
        // Setting the value that it already has is no change, so the second delivery adds no
        // digest.
        probe.Score = 3;
        Rig.Deliver();

        Assert.Equal(["1"], digests);
        Assert.Equal((3, Mood.Calm), (client.CopyOf(probe).Score, client.CopyOf(probe).Mood));
        Program.Log.ExpectError("The attribute 'Mood' cannot be sent");
    }

    // A number outside the shared boxes, as a time to live or a speed is, was boxed anew at every change (24 bytes). The
    // sync now writes it into a box that it keeps for the attribute, so each box is written over at the next change: each
    // flush must still send the last value of its own tick, and two objects that change together must not share a box.
    [Fact]
    public void ANumberOutsideTheSharedBoxesChangesWithNoNewBoxAndEachFlushSendsItsOwnLastValue()
    {
        var client = Rig.Join();
        var (first, second) = (SpawnProbe(), SpawnProbe());
        (first.Score, second.Score) = (-5_000, 5_000);
        // The first change is delivered before anything is measured, so the kept boxes exist when
        // the loop starts.
        Rig.Deliver();
        var (bytes, seen) = (0L, new List<(int, int)>());

        for (var i = 1; i <= 4; i++)
        {
            // Only the assignments are measured. Deliver stays outside, since its own allocations
            // would hide a box of 24 bytes.
            var before = GC.GetAllocatedBytesForCurrentThread();
            (first.Score, second.Score, first.Score) = (2_000 + i, 3_000 + i, -2_000 - i);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Rig.Deliver();
            // In the first round the score goes to 2,001 and then to -2,001 in one tick, so only
            // -2,001 may arrive, next to 3,001 for the second probe.
            seen.Add((client.CopyOf(first).Score, client.CopyOf(second).Score));
        }

        Assert.Equal([(-2_001, 3_001), (-2_002, 3_002), (-2_003, 3_003), (-2_004, 3_004)], seen);
        Assert.Equal(0, bytes);
    }

    // A received number without a shared box is read into the box that the digest read at the same place before. A dummy keeps
    // the values that it is given as they are, for the scripts, so it must get a box of its own: else the next digest, of any
    // entity, would change the value that it holds, and a change to the value that it holds would look like no change.
    [Fact]
    public void AReceivedNumberIsReadIntoABoxOfTheDigestsAndAnObjectThatKeepsItGetsItsOwn()
    {
        var client = Rig.Join();
        var (first, second) = (Rig.Commit<Dummy>(), Rig.Commit<Dummy>());
        var changes = new List<string>();
        first.SetAttribute("speed", 2.5f);
        Rig.Deliver();
        // Subscribed after the first value has arrived, so the list holds later changes only.
        client.CopyOf(first).PropertyChanged += (_, name) => changes.Add(name);

        // Read at the same place in its digest as the 2.5 before. With a shared box the first
        // dummy would now hold 9.5 as well.
        second.SetAttribute("speed", 9.5f);
        Rig.Deliver();
        first.SetAttribute("speed", 4.5f);
        Rig.Deliver();

        Assert.Equal((4.5f, 9.5f), (client.CopyOf(first).GetAttribute("speed"), client.CopyOf(second).GetAttribute("speed")));
        // One entry shows that the second dummy's value raised nothing on the first, and that 4.5
        // was seen as a change.
        Assert.Equal(["speed"], changes);
    }

    [Fact]
    public void AValueTooLongToSendCostsThePeerNeitherOtherValuesNorTheNamesThatFollow()
    {
        var client = Rig.Join();
        var probe = SpawnProbe();
        var novel = new string('x', 40_000);

        (probe.Score, probe.Label) = (1, novel);
        // This name is first used by two calls that fail, this one and the next, and the client
        // must still understand it in the third.
        Assert.ThrowsAny<NetworkServiceException>(() => Server.InvokeRPC(probe.Entity, "Greet", [novel]));
        Assert.ThrowsAny<NetworkServiceException>(() => Server.InvokeRPC(probe.Entity, "Greet", [new int[20_000]]));
        Server.InvokeRPC(probe.Entity, "Greet", []);
        Rig.Deliver();

        // Single also shows that neither failed call arrived. The score comes through although the
        // label in the same flush could not be sent.
        Assert.Equal((1, "Greet"), (client.CopyOf(probe).Score, client.CopyOf(probe).Calls.Single().Name));
        Program.Log.ExpectError("The attribute 'Label' cannot be sent");
    }

    [Fact]
    public void AReplicaPredictsWithLocalTasksAndOnlySuspendsTheServers()
    {
        var client = Rig.Join();
        var probe = SpawnProbe();
        probe.Entity.AddTask(Server.CreateTask<DriftTask>());
        Rig.Deliver();
        var (copy, predicted) = (client.CopyOf(probe).Entity, client.Context.CreateTask<DriftTask>());

        Assert.False(copy.AddTask(predicted));
        // The public AddTask refuses on a replica; a predicted task gets in through the interface.
        Assert.True(((IEntityTaskAccess)copy).AddTask(predicted));
        // The server's task has id 0 and the local one 64, so a task that the server adds next
        // does not meet the predicted one's id.
        Assert.Equal([0, 64], copy.GetAllTasks().Select(task => (int)task.Id));

        // On a replica this removes the local task, whose id is then reset, but leaves the
        // server's in place, suspended.
        copy.KillAllTasks();
        Assert.True(Assert.Single(copy.GetAllTasks()).IsSuspended);
        Assert.Equal(ITask.kNoId, predicted.Id);
    }

    [Fact]
    public void ASmallPoseErrorIsPaidOffOverFramesAndALargeOneAtOnce()
    {
        var client = Rig.Join();
        var probe = SpawnProbe();
        Program.RunFor(0.5);
        var copy = client.CopyOf(probe).Entity;

        probe.Entity.Position = new Vector2(0.5f, 0);
        Program.RunUntil(() => copy.Position.X > 0);
        // The error is 0.5, and the first frame that moves the copy may pay off only 0.01 to 0.03
        // of it.
        Assert.InRange(copy.Position.X, 0.01f, 0.03f);
        Program.RunFor(3);
        AssertNear(probe.Entity.Position, copy.Position);

        probe.Entity.Position = new Vector2(5, 0);
        // The copy rests within 0.01 of 0.5, so passing 0.51 means that it has begun to move
        // towards 5. It must be there in that same step, hence the much tighter tolerance.
        Program.RunUntil(() => copy.Position.X > 0.51f);
        AssertNear(probe.Entity.Position, copy.Position, 0.0001f);
    }

    [Fact]
    public void CallsReachTheRightObjectInBothDirectionsWhenIdsDiffer()
    {
        var (client, other) = (JoinWithOwnEntities(1), Rig.Join());
        var (first, second) = (SpawnProbe(), SpawnProbe());
        Rig.Deliver();

        // Nine parameters are passed and the first eight arrive: the enum as a byte, the entity as
        // the id of the client's own copy.
        Server.InvokeRPC(second.Entity, "Greet", [Mood.Cross, first.Entity, null, 4, 5, 6, 7, 8, 9], except: other.OnServer);
        client.Context.InvokeRPC(client.CopyOf(first).Entity, "Reply", ["hello"]);
        Rig.Deliver();

        var call = Assert.Single(client.CopyOf(second).Calls);
        Assert.Equal("Greet", call.Name);
        Assert.Equal([(byte)3, client.CopyOf(first).Entity.Id, null, 4, 5, 6, 7, 8], call.Parameters);
        Assert.Equal("Reply", Assert.Single(first.Calls).Name);
        // Nobody else was called: not the wrong probe on either side, nor the client that the
        // server left out.
        Assert.Empty(client.CopyOf(first).Calls.Concat(other.CopyOf(second).Calls).Concat(second.Calls));
    }

    [Fact]
    public void SettingsReachPeersThatJoinBeforeAndAfter()
    {
        var early = Rig.Join();
        Server.Set("Friendly fire", true);
        var late = Rig.Join();
        Rig.Deliver();

        // The setting is stored as true and read as a number, so 1 means that it arrived and 0
        // that it did not.
        Assert.All([early, late], client => Assert.Equal(1, client.Context.Get("Friendly fire", 0)));
        Assert.False(late.Context.HasOption(SimulationContext.kHeadlessOption));
    }

    [Fact]
    public void AClientThatIsGrantedAuthorityIsObeyedAndRelayedOnceButNotEchoed()
    {
        var (owner, other) = (Rig.Join(), Rig.Join());
        var probe = SpawnProbe();
        Server.UpdateAuthority(probe.Entity, owner.OnServer, EntityAuthority.Health | EntityAuthority.Task);
        Rig.Deliver();
        // Recorded only after the grant has been delivered, so the messages of the grant itself
        // are not counted.
        var (sentToOwner, sentToOther) = (EventsSentTo(owner), EventsSentTo(other));
        var copy = owner.CopyOf(probe).Entity;
        owner.Context.CanSendSync = true;

        copy.Damage(30, null);
        copy.AddTask(owner.Context.CreateTask<DriftTask>());
        // Sent by hand, with the server's id, because a despawn is not covered by the two flags
        // granted. The server must neither obey nor relay it, so the probe stays spawned.
        owner.ToServer.SendMessage(new EntityDespawnMessage { EntityId = probe.Entity.Id });
        Rig.Deliver();

        Assert.Equal(["Damage", "TaskAdd"], sentToOther);
        Assert.Empty(sentToOwner);
        // The damage of 30 leaves 70, and the added task keeps the probe moving, on the server as
        // well as on the other client.
        Assert.All([probe.Entity, other.CopyOf(probe).Entity], entity =>
            Assert.Equal((70f, false, true), (entity.Health, entity.IsStandingStill, entity.IsSpawned)));
    }
}
