/*
 * Checks the bytes that network messages write and what reading them back gives, then that reading
 * the same kinds again allocates nothing. Payloads are spelled as hex text that TestNetwork turns
 * into bytes; DefaultProtocol picks a message by its id and fills it from a TransportReader.
 * Messages, task data and number boxes are read into again, so what a read returns can change at
 * the next read of its kind, and the order of reads within a test matters. The allocation tests
 * attach each payload to one reader and warm up before they measure. Further tests cover sync
 * names, refused counts and attributes that cannot be applied.
 */
using Kesmo.NetworkService;
using Kesmo.NetworkService.Transport;
using Kesmo.Testing;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Simulation;
using Marrowick.Shared.Tests.Simulation;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Entities;

public sealed class EntityWireTests : RigTest
{
    /// <summary>
    /// The bytes of 00112233-4455-6677-8899-aabbccddeeff as a Guid lays them out: each of the first
    /// three groups is reversed, so that 00112233 becomes 33 22 11 00, and the last eight bytes
    /// keep their order.
    /// </summary>
    private const string kGuid = "33 22 11 00 55 44 77 66 88 99 AA BB CC DD EE FF";

    [Fact]
    public void MessagesHaveTheirExactBytesAndReadBackToTheSame()
    {
        // Ids, times and counts take one byte while they are small. 300 needs the longer form, F1
        // 3C, in which F1 stands for 240 and 3C adds 60, so the cases with 300 cover that form.
        var taskAdd = new TaskAddMessage { EntityId = new(300) };
        // The task's data goes out behind its own message id, 43 00, and its length, 09 00: one
        // byte and then the two floats of Velocity.
        taskAdd.InitializeMessage.Set(2, suspended: false, new DriftTask.DriftMessage { Velocity = new Vector2(1, 0) });
        var delta = new SimulationDeltaMessage { KeyTime = 5, Time = 300 };
        // Just Health is flagged, so the rotation of 9 must not show in the bytes: entity 2 is its
        // id, the flags 04 and the float 1. Entity 3 below has a flag that brings no value, and
        // ends after its flags, 10.
        delta.Snapshot.AddSyncData(new() { id = new(2), dirtyFlags = EntityDirtyFlags.Health, rotation = 9, health = 1 });
        delta.Snapshot.AddSyncData(new() { id = new(3), dirtyFlags = EntityDirtyFlags.Changed });
        var create = new EntityCreateMessage { EntityId = new(4), EntityGuid = new("00112233-4455-6677-8899-aabbccddeeff") };
        create.Dictionary.Add(0, "abc");
        create.AttributeSyncMessage.Attributes.Add(new(1, new EntityID(300)));
        var snapshot = new SimulationSnapshotMessage { Time = 7 };
        // Inside a snapshot the creation stands behind its message id, 07 00, and a two-byte
        // length: kCreate has 31 bytes, hence 1F 00. The spawned flag follows, then a flag for the
        // attachment with entity 9, its offset and its rotate flag.
        snapshot.Snapshot.AddCreationData(create, isSpawned: true, new(new EntityID(9), Vector2.UnitY, AttachedRotate: true));
        // Unlike a delta, a snapshot writes no flags for an entity: after the id come four floats,
        // the unset ones as zeros and health last.
        snapshot.Snapshot.AddSyncData(new() { id = new(4), health = 1 });
        // Two parameters are counted but only the first is set; the other must still be written,
        // or the reader would look for it in whatever follows.
        var call = new RPCMessage { EntityId = new(300), RPCId = 2, ParameterCount = 2, Parameters = { [0] = true } };
        call.Dictionary.Add(2, "Go");
        // In order: one name (id 0, a two-byte length of 3, the letters abc), entity 4, the guid,
        // a zero byte, a task count of 0, then one attribute with id 1, the kind 15 for an entity,
        // and entity 300.
        const string kCreate = $"01 00 03 00 61 62 63 04 {kGuid} 00 00 01 01 15 F1 3C";

        (IMessage Message, string Bytes)[] cases =
        [
            (new EntityDestroyMessage { EntityId = new(300) }, "F1 3C"),
            (new EntityUpdateAuthorityMessage { EntityId = new(7) }, "07 00"),
            (new EntityDamageMessage { EntityId = new(5), OldHealth = 10, NewHealth = 7.5f }, "05 00 00 20 41 00 00 F0 40 00"),
            (new EntityDamageMessage { EntityId = new(5), Damager = new(2) }, "05 00 00 00 00 00 00 00 00 01 02"),
            (new EntitySpawnMessage { EntityId = new(1), Position = new(1.5f, -2), Rotation = 90, Health = 100 },
                "01 00 00 C0 3F 00 00 00 C0 00 00 B4 42 00 00 C8 42"),
            (new EntityAttachMessage { EntityId = new(3), AttachTo = new(4), Offset = new(0, 1), Rotate = true },
                "03 04 00 00 00 00 00 00 80 3F 01"),
            (taskAdd, "F1 3C 02 00 43 00 09 00 00 00 00 80 3F 00 00 00 00"),
            (new TaskSuspendMessage { EntityId = new(1), TaskId = 2, Suspend = true }, "01 02 01"),
            (new TaskRemoveMessage { EntityId = new(1), TaskId = 7 }, "01 07"),
            (new SimulationKeyMessage { Time = 9 }, "09 00"),
            (delta, "05 F1 3C 02 02 04 00 00 80 3F 03 10"),
            (create, kCreate),
            (snapshot, $"07 01 07 00 1F 00 {kCreate} 01 01 09 00 00 00 00 00 00 80 3F 01"
                + " 01 04 00 00 00 00 00 00 00 00 00 00 00 00 00 00 80 3F"),
            (call, "01 02 02 00 47 6F F1 3C 02 02 05 01 01"),
        ];

        Assert.All(cases, it => Assert.Equal(it.Bytes, TestNetwork.Hex(it.Message.Write)));
        // Each payload is read and written once more, so a field that the reader skips or takes in
        // the wrong order shows as other bytes, without the messages needing an equality of their
        // own.
        Assert.All(cases, it => Assert.Equal(it.Bytes, TestNetwork.Hex(Read(it.Message.MessageId, it.Bytes).Write)));
    }

    // A task's data was read off the wire as a new message each time (32 bytes and more), and a number without a shared box,
    // as a speed or a time to live, as a new box (24). A message now reads them into those that it read before, one of each
    // of the last few kinds of task, which the task and the setter have copied out; a create message kept while its replica
    // loads takes its own with it.
    [Fact]
    public void TaskDataAndNumbersAreReadIntoWhatTheMessageReadLastAndAKeptCreationKeepsItsOwn()
    {
        // Two task updates with different data are read in each round, so a message that kept just
        // the data it read last would allocate at every one of them.
        var protocol = DefaultProtocol.Current;
        var reader = new TransportReader(protocol);
        var drift = new TaskUpdateMessage { EntityId = new(3), TaskId = 1, Data = Drift(new Vector2(1, 0)) };
        var turn = new TaskUpdateMessage { EntityId = new(3), TaskId = 2, Data = new TaskLookTowards.TaskLookTowardsMessage() };
        var values = Values(5_000, 2.5f, 2.5d, new Vector2(1, 2));
        (ushort Id, byte[] Bytes)[] messages =
        [
            (MessageIds.TaskUpdate, Bytes(drift.Write)),
            (MessageIds.TaskUpdate, Bytes(turn.Write)),
            (MessageIds.AttributeDigest, TestNetwork.Bytes($"00 01 05 {TestNetwork.Hex(values.Write)}")),
        ];

        // The warm-up rounds let the messages make the data and boxes that they keep; the ten
        // rounds after them must then allocate nothing at all.
        Assert.Equal(0, Allocations.Of(ReadAll, warmUps: 2, times: 10));
        // Zero bytes would also be the result of stale values, so the digest is read once more and
        // compared with what was sent. Its payload is the values behind 00 01 05: no new names,
        // one change, entity 5.
        var digest = (AttributeDigestMessage)ReadAgain(MessageIds.AttributeDigest, messages[2].Bytes);
        Assert.Equal(values.Attributes, digest.Changes[0].AttributeSyncMessage.Attributes);

        // Two creations of entity 4 that differ only in their numbers: speed 3 comes with the
        // attribute 3.5, and speed 4 with 4.5. Any sharing between the copy and the next read
        // would show as the later pair.
        var creations = new[] { 3f, 4f }.Select(speed =>
        {
            var task = new TaskInitializeMessage();
            task.Set(0, suspended: true, Drift(new Vector2(speed, 0)));
            return TestNetwork.Bytes(
                $"00 04 {kGuid} 00 01 {TestNetwork.Hex(task.Write)} {TestNetwork.Hex(Values(speed + 0.5f).Write)}");
        }).ToArray();
        // The copy has to be taken before the second creation is read, since that read may fill
        // the same message again.
        var kept = ((EntityCreateMessage)ReadAgain(MessageIds.EntityCreate, creations[0])).Copy();
        var next = (EntityCreateMessage)ReadAgain(MessageIds.EntityCreate, creations[1]);

        Assert.Equal((new Vector2(3, 0), 3.5f), Read(kept));
        Assert.Equal((new Vector2(4, 0), 4.5f), Read(next));
        Assert.True(kept.TaskInitialization[0].Suspended);

        void ReadAll()
        {
            foreach (var (id, bytes) in messages)
            {
                ReadAgain(id, bytes);
            }
        }

        // Attaching to the one reader keeps the reader itself out of the measured allocations. The
        // result must be used or copied before the same message id is read again.
        IMessage ReadAgain(ushort messageId, byte[] payload)
        {
            reader.Attach(payload);
            return protocol.Read(messageId, reader)!;
        }

        static DriftTask.DriftMessage Drift(Vector2 velocity) => new() { Velocity = velocity };

        // Each value's place in the list becomes its attribute id, so Values(5_000, 2.5f) gives id
        // 0 the int and id 1 the float.
        static AttributeSyncMessage Values(params object[] values)
        {
            var message = new AttributeSyncMessage();
            message.Attributes.AddRange(values.Select((value, id) => new AttributeSyncMessage.AttributeValuePair((uint)id, value)));
            return message;
        }

        static byte[] Bytes(Action<INetworkWriter> write) => TestNetwork.Bytes(TestNetwork.Hex(write));

        static (Vector2, object?) Read(EntityCreateMessage message) => (
            Assert.IsType<DriftTask.DriftMessage>(message.TaskInitialization[0].DataMessage).Velocity,
            message.AttributeSyncMessage.Attributes[0].Value);
    }

    // A match's tasks have eighteen kinds of data, and a message kept only the last four that it read: each other kind was
    // read as a new message (40 to 264 bytes). It now keeps one of each kind that it has read.
    [Fact]
    public void TaskDataOfManyKindsInTurnIsReadIntoTheOneOfItsKindThatTheMessageReadBefore()
    {
        var (protocol, speeds) = (DefaultProtocol.Current, new[] { 1f, 2f });
        var reader = new TransportReader(protocol);
        // Two sets of the same six kinds of task data, in the same order; only the drift's speed
        // tells them apart, 1 in the first set and 2 in the second.
        var adds = speeds.Select(speed => new TaskDataMessage[]
        {
            new DriftTask.DriftMessage { Velocity = new Vector2(speed, 0) }, new TaskLookTowards.TaskLookTowardsMessage(),
            new TaskBoomerang.TaskBoomerangMessage(), new TaskFollow.TaskFollowMessage(), new TaskLaunch.TaskLaunchMessage(),
            new TaskNavigationPushToPoint.TaskNavigationPushToPointMessage(),
        }.Select(data =>
        {
            var add = new TaskAddMessage { EntityId = new(3) };
            add.InitializeMessage.Set(1, suspended: false, data);
            return (Kind: data.GetType(), Bytes: TestNetwork.Bytes(TestNetwork.Hex(add.Write)));
        }).ToArray()).ToArray();

        // A single warm-up round meets each of the six kinds once. After that no read may
        // allocate, although six other reads lie between two of the same kind only as a full turn.
        Assert.Equal(0, Allocations.Of(() => Array.ForEach(adds[0], add => Read(add.Bytes)), warmUps: 1, times: 5));
        var drift = Read(adds[0][0].Bytes);
        Assert.All(adds[1], add => Assert.IsType(add.Kind, Read(add.Bytes)));
        Assert.Equal(new Vector2(2, 0), Assert.IsType<DriftTask.DriftMessage>(Read(adds[1][0].Bytes)).Velocity);
        // The drift object read first is handed out again, so its holder sees it change: it held
        // speed 2 after the second set was read, and holds 1 again because of this read. The check
        // below therefore has to come after it.
        Assert.Same(drift, Read(adds[0][0].Bytes));
        Assert.Equal(new Vector2(1, 0), ((DriftTask.DriftMessage)drift!).Velocity);

        TaskDataMessage? Read(byte[] payload)
        {
            reader.Attach(payload);
            return ((TaskAddMessage)protocol.Read(MessageIds.TaskAdd, reader)!).InitializeMessage.DataMessage;
        }
    }

    // The entities of a digest come in another order each time, so that one place holds a count in one digest and a time in
    // the next: it made a new box at every change of kind (24 to 32 bytes), and now keeps one of each kind.
    [Fact]
    public void APlaceThatReadsNumbersOfAnotherKindInEachDigestReadsThemIntoBoxesOfItsOwn()
    {
        var protocol = DefaultProtocol.Current;
        var reader = new TransportReader(protocol);
        // Each place changes kind from one digest to the next: place 0 goes from int to double,
        // place 1 from float to Vector2, and place 2 from uint to float.
        AttributeSyncMessage.AttributeValuePair[][] sent =
        [
            [new(0, 5_000), new(1, 2.5f), new(2, 7u)],
            [new(0, 0.25d), new(1, new Vector2(1, 2)), new(2, 1.5f)],
        ];
        var digests = sent.Select(values =>
        {
            var message = new AttributeSyncMessage();
            message.Attributes.AddRange(values);
            return TestNetwork.Bytes($"00 01 05 {TestNetwork.Hex(message.Write)}");
        }).ToArray();

        Assert.Equal(0, Allocations.Of(() => Array.ForEach(digests, digest => Read(digest)), warmUps: 2, times: 10));
        // Reading the digests in turn, 0, 1, 0, 1, brings each place back to a kind that it held
        // before, so a box left with an old value or a wrong kind would be found.
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(sent[i % 2], Read(digests[i % 2]).Changes[0].AttributeSyncMessage.Attributes);
        }

        AttributeDigestMessage Read(byte[] payload)
        {
            reader.Attach(payload);
            return (AttributeDigestMessage)protocol.Read(MessageIds.AttributeDigest, reader)!;
        }
    }

    // A small whole number has a shared box, made when it is first asked for: a count or a time that rose through them made
    // one at each new value (24 bytes). A read now writes such a number into its place's box until its shared box is made,
    // and a setter that keeps the box it is given gets the shared one.
    [Fact]
    public void ANumberSeenForTheFirstTimeIsReadIntoItsPlacesBoxAndKeptInTheSharedOne()
    {
        var (probe, tables, names) = (SpawnProbe(), new SyncTables(), new SyncNamesData());
        names.Add(0, nameof(Probe.Score));
        tables.Load(names);
        var (reader, message) = (new TransportReader(DefaultProtocol.Current), new AttributeSyncMessage());
        // The counts run from 940 to 1019. The loop below uses 940 to 979, which leaves the last
        // two, 1018 and 1019, not yet received when the checks after it need them.
        var counts = Enumerable.Range(940, 80).ToArray();
        var sent = counts.Select(count => TestNetwork.Bytes(
            TestNetwork.Hex(new AttributeSyncMessage { Attributes = { new(0, count) } }.Write))).ToArray();
        // 5_000 is received first so that place 0 has its box, and the reading code has run,
        // before anything is measured.
        Receive(TestNetwork.Bytes(TestNetwork.Hex(new AttributeSyncMessage { Attributes = { new(0, 5_000) } }.Write)));

        var bytes = 0L;
        for (var i = 0; i < sent.Length / 2; i++)
        {
            // Only attaching and reading are measured. Applying the attribute stays outside,
            // because the setter may make the shared box for a number that is new to it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            reader.Attach(sent[i]);
            message.Read(reader);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            AttributeSyncManager.SetAllAttributes(Server, probe, tables, message);
            Assert.Equal(counts[i], probe.Score);
        }

        Assert.Equal(0, bytes);
        Receive(sent[^1]);
        // Reboxed must give a box that outlives the place's own: the next line reads 1018 into
        // that place, and the kept value must still be 1019.
        var kept = MessageClrSerializer.Reboxed(message.Attributes[0].Value);
        Receive(sent[^2]);
        Assert.Equal(counts[^1], kept);
        Assert.Same(BoxedValues.Of(counts[^1]), kept);
        // By now 1019 has its shared box, so reading it again hands out that very box instead of
        // the place's own.
        Assert.Same(BoxedValues.Of(counts[^1]), Receive(sent[^1]));

        object? Receive(byte[] bytes)
        {
            reader.Attach(bytes);
            message.Read(reader);
            AttributeSyncManager.SetAllAttributes(Server, probe, tables, message);
            return message.Attributes[0].Value;
        }
    }

    // A blast's settings are its class's, and were read as a new map at every blast (some 200 bytes). A message now hands out
    // the map that it read last while what arrives has its entries, in its order; whatever differs is read as a new map, and
    // the map handed out before stays as it was read.
    [Theory]
    [InlineData("the same", true)]
    [InlineData("a value of another number", false)]
    [InlineData("a value of another kind", false)]
    [InlineData("another name", false)]
    [InlineData("one entry more", false)]
    [InlineData("the entries in another order", false)]
    public void SettingsAreReadAsTheMapBeforeOnlyWhileTheyAreTheSameAndThatMapIsNeverChanged(string next, bool isSame)
    {
        var reader = new TransportReader(DefaultProtocol.Current);
        var message = new AttributeSyncMessage();
        Dictionary<string, object?> first = new() { ["distance"] = 1.5f, ["time"] = 300u, ["class"] = "Sound" };
        // Every case but the first differs from the first map in one respect. 300u and 300f, for
        // example, are the same number in different types, and the last arm has equal entries with
        // two of them swapped.
        Dictionary<string, object?> second = next switch
        {
            "the same" => new() { ["distance"] = 1.5f, ["time"] = 300u, ["class"] = "Sound" },
            "a value of another number" => new() { ["distance"] = 1.5f, ["time"] = 301u, ["class"] = "Sound" },
            "a value of another kind" => new() { ["distance"] = 1.5f, ["time"] = 300f, ["class"] = "Sound" },
            "another name" => new() { ["distance"] = 1.5f, ["tide"] = 300u, ["class"] = "Sound" },
            "one entry more" => new() { ["distance"] = 1.5f, ["time"] = 300u, ["class"] = "Sound", ["length"] = 2f },
            _ => new() { ["time"] = 300u, ["distance"] = 1.5f, ["class"] = "Sound" },
        };

        // Both payloads are made before any reading, so that writing them does not count as
        // allocation.
        var (firstBytes, secondBytes) = (Sent(first), Sent(second));

        var read = ReadSettings(firstBytes);
        var bytes = Allocations.Of(() => ReadSettings(firstBytes), warmUps: 1, times: 10);
        Assert.Same(read, ReadSettings(firstBytes));
        // This read comes before the first map is compared below, so that the comparison also
        // shows that reading other settings left that map alone.
        var readNext = ReadSettings(secondBytes);

        Assert.Equal(0, bytes);
        Assert.Equal(first, read);
        Assert.Equal(second, readNext);
        // Comparing dictionaries takes no account of order, so the keys are compared as a sequence
        // as well; this is what catches swapped entries.
        Assert.Equal(second.Keys, readNext.Keys);
        Assert.Equal(isSame, ReferenceEquals(read, readNext));
        // The second settings are now the last ones read, so going back to the first must give the
        // first's entries again, whichever map carries them.
        Assert.Equal(first, ReadSettings(firstBytes));

        Dictionary<string, object?> ReadSettings(byte[] sent)
        {
            reader.Attach(sent);
            message.Read(reader);
            return (Dictionary<string, object?>)message.Attributes[1].Value!;
        }

        static byte[] Sent(Dictionary<string, object?> settings) => TestNetwork.Bytes(
            TestNetwork.Hex(new AttributeSyncMessage { Attributes = { new(0, 4u), new(1, settings) } }.Write));
    }

    [Fact]
    public void ADigestDefinesEachNameOnceAndSendsEnumsAsBytesAndStrangersAsInvalid()
    {
        var (tables, digest) = (new SyncTables(), new AttributeDigestMessage());
        var change = new AttributeChangeData { Entity = SpawnProbe().Entity };
        tables.AddEntityMapping(change.Entity.Id, new EntityID(5));
        // The three checks share the tables and must stay in this order: the first defines Speed
        // as name 0 and sends its letters, so the later ones begin with 00, for no new names, and
        // send just the id.
        Assert.Equal("01 00 05 00 53 70 65 65 64 01 05 01 00 0E 00 00 20 40", DigestOf(typeof(float), 2.5f));
        Assert.Equal("00 01 05 01 00 07 03", DigestOf(typeof(Mood), Mood.Cross));
        // This probe is not the one mapped to entity 5, so its reference goes out as kind 15 with
        // id 0.
        Assert.Equal("00 01 05 01 00 15 00", DigestOf(typeof(IBackendObject), SpawnProbe()));

        string DigestOf(Type type, object value)
        {
            change.Attributes["Speed"] = new AttributeValue(type, value);
            digest.Populate([change], Server, tables);
            return TestNetwork.Hex(digest.Write);
        }
    }

    /// <summary>
    /// FB FF FF FF 7F is a count of 2147483647, placed in turn where names, changes, attributes or
    /// entries are counted. The other cases put message id 11 where a creation belongs, 65 tasks
    /// (41) in a creation, and 9 parameters in a call. Just the message's text is checked, not the
    /// type of the exception.
    /// </summary>
    [Theory]
    [InlineData(MessageIds.AttributeDigest, "FB FF FF FF 7F", "exceeds")]
    [InlineData(MessageIds.AttributeDigest, "00 FB FF FF FF 7F", "exceeds")]
    [InlineData(MessageIds.AttributeDigest, "00 01 01 FB FF FF FF 7F", "exceeds")]
    [InlineData(MessageIds.SimulationKey, "01 FB FF FF FF 7F", "exceeds")]
    [InlineData(MessageIds.SimulationSnapshot, "01 FB FF FF FF 7F", "exceeds")]
    [InlineData(MessageIds.SimulationSnapshot, "01 01 0B 00 01 00 05 00 00 00", "not an EntityCreateMessage")]
    [InlineData(MessageIds.EntityCreate, $"00 01 {kGuid} 00 41", "EntityCreateMessage with too many tasks")]
    [InlineData(MessageIds.RPC, "00 01 00 09", "Too many parameters on the RPC")]
    public void ACountOrEntryThatCannotBeTrueFailsTheRead(ushort messageId, string bytes, string error) =>
        Assert.Contains(error, Assert.ThrowsAny<Exception>(() => Read(messageId, bytes)).Message);

    [Fact]
    public void AReceivedAttributeThatDoesNotFitIsLoggedAndTheRestStillApply()
    {
        var (probe, tables, names) = (SpawnProbe(), new SyncTables(), new SyncNamesData());
        names.Add(0, nameof(Probe.Score));
        names.Add(2, "Nonesuch");
        tables.Load(names);
        // Four of the five cannot be applied: text for a number, ids 1 and 9 without a name, and a
        // name that matches no attribute. The good value stands last and repeats id 0, so it
        // arrives only if the loop goes on after each failure.
        var message = new AttributeSyncMessage { Attributes = { new(0, "text"), new(1, 1), new(2, 1), new(9, 1), new(0, 12) } };

        AttributeSyncManager.SetAllAttributes(Server, probe, tables, message);

        Assert.Equal(12, probe.Score);
        Assert.Equal(4, Program.Log.ExpectError("Argument").Count);
    }

    [Fact]
    public void ABookHoldsAtMost513NamesAndForgetsOneThatIsRedefined()
    {
        var (reader, writer) = (new SyncNamesBook(), new SyncNamesBook());
        // Giving 512 a new name releases "old", which is why id 5 can take it two lines on. "new"
        // is still held by 512, so giving it to id 6 must fail.
        reader.SetName(512, "old");
        reader.SetName(512, "new");
        reader.SetName(5, "old");

        Assert.Equal(("new", "old", null), (reader.GetName(512), reader.GetName(5), reader.GetName(2)));
        Assert.Throws<ArgumentOutOfRangeException>(() => reader.SetName(513, "beyond"));
        Assert.Throws<ArgumentException>(() => reader.SetName(6, "new"));
        // New names get ids in rising order from 0 to 512. This fills the book, so the next new
        // name has no id left and must throw.
        Assert.All(Enumerable.Range(0, 513), id => Assert.Equal((uint)id, writer.GetId($"name {id}", out _)));
        Assert.Throws<InvalidOperationException>(() => writer.GetId("one too many", out _));
    }

    /// <summary>
    /// Makes a new reader for each call, which suits tests that do not measure; the message
    /// returned may still be one that a later read fills again.
    /// </summary>
    private static IMessage Read(ushort messageId, string bytes) =>
        DefaultProtocol.Current.Read(messageId, TestNetwork.Reader(bytes, DefaultProtocol.Current))!;
}
