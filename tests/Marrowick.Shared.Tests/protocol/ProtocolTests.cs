/*
 * Pins down the bytes of tagged values and messages, and how readers and handlers behave at their
 * limits. Fixed byte strings check writing and reading separately, so an error made alike on both
 * sides still shows; random nested values then check that reading undoes writing. Hex and Reader,
 * from TestNetwork, turn what a writer produces into text and text back into a reader, and Tagged
 * wraps Hex for one tagged value.
 */
using CsCheck;
using Kesmo.NetworkService;
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Match;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Server;
using static Kesmo.Testing.TestNetwork;

namespace Marrowick.Shared.Tests.Protocol;

public sealed class ProtocolTests
{
    private static readonly (object? Value, string Bytes)[] kTaggedValues =
    [
        (null, "01"),
        (new[] { 1, 2 }, "02 09 02 09 01 00 00 00 09 02 00 00 00"),
        (new Dictionary<string, int> { ["a"] = 1 }, "03 06 09 01 06 01 00 61 09 01 00 00 00"),
        (new EntityID(300), "15 F1 3C"),
        (new Guid("00112233-4455-6677-8899-aabbccddeeff"), "16 10 00 33 22 11 00 55 44 77 66 88 99 AA BB CC DD EE FF"),
    ];

    /// <summary>
    /// The level 65539 in the last example is written as 03 00, since only its low 16 bits are
    /// sent: 65539 - 65536 = 3. It therefore reads back as 3, which is why the test compares the
    /// bytes that a copy writes and not its members.
    /// </summary>
    private static readonly (IMessage Message, string Bytes)[] kMessages =
    [
        (new SettingsSyncMessage { Settings = { new("x", 0.5f) } }, "01 01 00 78 0E 00 00 00 3F"),
        (new ClockSyncMessage { TotalTime = 5, TimeSpec = { timeStep = 1, totalTime = 300 } }, "05 01 F1 3C"),
        (new HelloMessage { Key = "k", Id = "i", Name = "An" }, "01 00 6B 01 00 69 02 00 41 6E 00 00"),
        (new QuitMessage { Reason = "a" }, "01 00 61"),
        (new MatchStateMessage { State = MatchState.Stopped }, "02"),
        (new ServerInfoMessage { MatchId = "m", Players = [new("i", "n", "c", 258)] },
            "01 00 6D 01 01 00 69 01 00 6E 01 00 63 02 01"),
        (new GameResultsMessage { ResultType = GameResultType.SingleWinner }, "01 00"),
        (new GameResultsMessage { Results = [new("i", "n", "c", 65539, -1, new() { ["k"] = "7" })] },
            "00 01 01 00 69 01 00 6E 01 00 63 03 00 FF FF 01 00 00 00 01 00 6B 01 00 37"),
    ];

    [Fact]
    public void TaggedValuesHaveTheirExactBytes() => Assert.All(kTaggedValues, example =>
    {
        Assert.Equal(example.Bytes, Tagged(example.Value));
        Assert.Equal(example.Value, MessageClrSerializer.Read(Reader(example.Bytes)));
    });

    [Fact]
    public void MessagesHaveTheirExactBytesAndReadBackToTheSame() => Assert.All(kMessages, example =>
    {
        var copy = example.Message.NewInstance();
        copy.Read(Reader(example.Bytes));
        Assert.Equal((example.Bytes, example.Bytes), (Hex(example.Message.Write), Hex(copy.Write)));
    });

    [Fact]
    public void RandomTaggedValuesSurviveARoundTrip()
    {
        var leaves = Gen.OneOf(
            Boxed(Gen.Bool), Boxed(Gen.Byte), Boxed(Gen.Short), Boxed(Gen.UShort), Boxed(Gen.Int), Boxed(Gen.Float),
            Boxed(Gen.Long), Boxed(Gen.UInt), Boxed(Gen.ULong), Boxed(Gen.Double),
            Boxed(Gen.String.AlphaNumeric), Gen.Float.Select(object (x) => new Vector3(x, 1, 2)),
            Gen.Float.Select(object (x) => new Color(x, 1, 2)), Gen.Float.Select(object (x) => new Quaternion(x, 1, 2, 3)));
        // Containers hold up to three inner values and may nest; at depth 4 only leaves are made,
        // which ends the recursion.
        var values = Gen.Recursive<object>((depth, inner) => depth == 4 ? leaves : Gen.OneOf(
            leaves, Boxed(inner.Array[0, 3]), Boxed(Gen.Dictionary(Gen.Int, inner)[0, 3])));

        values.Sample(value => Assert.Equal(value, MessageClrSerializer.Read(Reader(Tagged(value)))));
    }

    // Small values read from the wire share their boxes: a shared box must still be of the value's own type and sign.
    [Fact]
    public void ASharedBoxHoldsTheValueOfItsOwnType()
    {
        object[] values =
            [-129, -128, 1023, 1024, 7u, 1024u, (byte)255, true, false, 0f, -0f, 1f, 2.5f, new EntityID(7), new EntityID(1024)];

        Assert.All(values, value => Assert.Equal(Shown(value), Shown(MessageClrSerializer.Read(Reader(Tagged(value))))));
        Assert.Same(MessageClrSerializer.Read(Reader(Tagged(7u))), BoxedValues.Box(7u));
        Assert.Same(MessageClrSerializer.Read(Reader(Tagged(new EntityID(7)))), BoxedValues.Box(new EntityID(7)));
        Assert.Equal(DayOfWeek.Friday, BoxedValues.OfEnum(typeof(DayOfWeek), 5));
        Assert.Same(BoxedValues.OfEnum(typeof(DayOfWeek), 5), BoxedValues.Box(DayOfWeek.Friday));

        // 0f and -0f compare as equal, so floats are told apart by their bits; the type's name
        // separates values of different types that print alike.
        static string Shown(object? value) =>
            $"{value?.GetType().Name} {(value is float number ? BitConverter.SingleToInt32Bits(number) : value)}";
    }

    [Fact]
    public void AValueOfNoListedKindTravelsAsNothing()
    {
        // An array that contains itself would be written without end if nothing stopped the
        // nesting. Write has to return false and still leave something that reads back as a value.
        var holdsItself = new object[1];
        holdsItself[0] = holdsItself;

        Assert.Equal("00", Hex(writer => Assert.False(MessageClrSerializer.Write(writer, DayOfWeek.Monday))));
        // The list is written as 00 in its place, so the reader still finds the true that follows
        // it.
        Assert.Equal("02 04 02 00 05 01", Tagged(new object[] { new List<int>(), true }));
        Assert.NotNull(
            MessageClrSerializer.Read(Reader(Hex(writer => Assert.False(MessageClrSerializer.Write(writer, holdsItself))))));
    }

    [Fact]
    public void AValuesSizeIsCheckedAgainAndAgainWithoutAllocatingAndOneTooLongIsRefused()
    {
        object[] listed = ["goo", true, new[] { "a", "b" }];
        string[] nearlyKept = [new('x', 4000)];
        MessageClrSerializer.CheckSize(listed);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            MessageClrSerializer.CheckSize(listed);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Each check starts from nothing, however often the same writer has been used.
        for (var i = 0; i < 20; i++)
            MessageClrSerializer.CheckSize(nearlyKept);

        // The 12 bytes above 90000 are three for the array's head and three for each string, its
        // tag and a two-byte length.
        string[] tooLong = [new('x', 30_000), new('x', 30_000), new('x', 30_000)];
        Assert.Contains(
            "A value of 90012 bytes is too long to send",
            Assert.ThrowsAny<Exception>(() => MessageClrSerializer.CheckSize(tooLong)).Message);
        // A refused value must leave nothing behind that spoils the next check.
        MessageClrSerializer.CheckSize(listed);
    }

    /// <summary>
    /// The second case opens 10,000 arrays, each the only item of the one before. It has to end in
    /// an exception that can be caught, since a stack overflow would end the process.
    /// </summary>
    [Theory]
    [InlineData("02 09 FB FF FF FF 7F", 1)]
    [InlineData("02 04 01", 10_000)]
    [InlineData("03 06 09 01 01 09 01 00 00 00", 1)]
    [InlineData("02 09 01 06 00 00", 1)]
    [InlineData("16 01 00 AA", 1)]
    public void AnImpossibleTaggedValueFailsTheRead(string bytes, int repeats) =>
        Assert.ThrowsAny<Exception>(() => MessageClrSerializer.Read(Reader(string.Concat(Enumerable.Repeat(bytes, repeats)))));

    /// <summary>
    /// Assert.Throws asks for exactly NetworkServiceException, so an out-of-memory error from a
    /// huge allocation would fail the test.
    /// </summary>
    [Fact]
    public void AServersPlayerCountIsCheckedBeforeAnythingIsAllocated() =>
        Assert.Throws<NetworkServiceException>(() => new ServerInfoMessage().Read(Reader("00 00 FB FF FF FF 7F")));

    /// <summary>
    /// In the first pass First adds a, removes itself and the handler tagged 7, and adds d; b is
    /// skipped, d waits for the next pass and the sender's c follows. The second pass gives C and
    /// then d, and a message of another type calls nothing, which leaves acCd.
    /// </summary>
    [Fact]
    public void APassCallsTheHandlersItBeganWithButNoneThatWasRemoved()
    {
        var handlers = new MessageHandlers();
        var calls = "";
        handlers.Add<HelloMessage>(First);
        handlers.Add<HelloMessage>(_ => calls += "b", tag: 7);
        handlers.Add(MessageIds.Hello, (_, sender) => calls += sender);

        handlers.Invoke(new HelloMessage(), "c");
        handlers.Invoke(new HelloMessage(), "C");
        handlers.Invoke(new GameResultsMessage());

        Assert.Equal("acCd", calls);

        void First(HelloMessage message)
        {
            calls += "a";
            handlers.Remove<HelloMessage>(First);
            handlers.Remove<HelloMessage>(handler: (Action<HelloMessage>?)null, tag: 7);
            handlers.Add<HelloMessage>(_ => calls += "d");
        }
    }

    private static Gen<object> Boxed<T>(Gen<T> values) where T : notnull => values.Select(object (value) => value);

    /// <summary>
    /// The result of Write is ignored, so a value that was only partly written also gives its
    /// bytes.
    /// </summary>
    private static string Tagged(object? value) => Hex(writer => MessageClrSerializer.Write(writer, value));
}
