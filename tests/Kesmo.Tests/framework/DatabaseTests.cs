/*
 * Checks that the database service gives the same answers through its blocking and its promise
 * form, on SQLite files in a temporary folder. Blocking and Promised both ask the current rig for
 * test.db, so a test can write through one and read through the other. Expected values come from
 * the inserted objects, from the same filter run in memory, or from the schema read over a second
 * connection. Promises settle only while the rig is pumped, which is why asynchronous calls go
 * through rig.Await.
 */
using System.Linq.Expressions;
using Kesmo.DatabaseService;
using Kesmo.Framework;

namespace Kesmo.Tests.Framework;

public sealed class DatabaseTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    /// <summary>
    /// Not readonly, because the exit test disposes the rig and opens another over the same folder
    /// to see what reached the disk.
    /// </summary>
    private DataRig rig;

    public DatabaseTests() => rig = new DataRig(folder);

    /// <summary>
    /// Makes the Mood column a varchar in the expected schema, while DayOfWeek, which lacks the
    /// attribute, becomes an integer.
    /// </summary>
    [StoreAsText]
    private enum Mood
    {
        Calm,
        Wild,
    }

    /// <summary>
    /// Asks the service again at each use, so it follows rig when a test replaces it.
    /// </summary>
    private IDatabase Blocking => rig.Databases.GetDatabase(folder["test.db"]);

    private Promise<IAsyncDatabase> Promised => rig.Databases.GetAsyncDatabase(folder["test.db"]);

    public void Dispose()
    {
        // The rig goes first because it holds database files open inside the folder that is
        // deleted next.
        rig.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void EveryColumnTypeIsDeclaredAndComesBack()
    {
        // The values sit at awkward edges: quotes and a comment mark in the text, a uint above
        // int.MaxValue, a float with no exact binary form and a negative span. Bytes stays null
        // because record equality compares arrays by reference, so a filled one could not match
        // after reading.
        var stored = new Everything
        {
            Text = "it's \"quoted\"; --",
            Flag = true,
            Big = uint.MaxValue,
            Share = 0.1f,
            When = new DateTime(2031, 2, 3, 4, 5, 6),
            Span = TimeSpan.FromTicks(-7),
            Day = DayOfWeek.Friday,
            Mood = Mood.Wild,
            Token = Guid.NewGuid(),
        };
        var table = Blocking.GetCollection<Everything>("odd \"name\"");
        table.Insert(stored);

        // The first generated key in a new table is 1. Copying with Id = 1 makes the comparison
        // hold whether or not Insert changed the object.
        Assert.Equal(stored with { Id = 1 }, table.FindByKey(1));
        // Id is generated, so the clash comes from Text, which is marked Unique.
        Assert.Contains("UNIQUE", Assert.ThrowsAny<Exception>(() => table.Insert(stored)).Message);
        using var file = new SQLite.SQLiteConnection(folder["test.db"]);
        // The first schema row is the table itself. The quote in its name is doubled, the column
        // named select is quoted, and Scratch is absent because it is ignored.
        Assert.Equal(
            """"
            CREATE TABLE "odd ""name"""(
            "Id" integer primary key autoincrement not null ,
            "select" varchar(40) ,
            "Flag" integer ,
            "Big" integer ,
            "Share" float ,
            "When" bigint ,
            "Span" bigint ,
            "Day" integer ,
            "Mood" varchar ,
            "Token" varchar(36) ,
            "Bytes" blob )
            """",
            file.ExecuteScalar<string>("select sql from sqlite_master limit 1"));
    }

    [Fact]
    public void AFilterChoosesTheSameRowsInSqlAsInMemory()
    {
        // Each text is there to catch a difference between SQL and C#: % and _ are wildcards in
        // LIKE, "a_c" and "abc" differ only where the wildcard would match, and the case pairs and
        // "Ärger" test case handling.
        string[] texts = ["Apple", "apple", "100%", "100 x", "a_c", "abc", "Ärger", "", "o'clock"];
        // Big equals the row index and Mood alternates. Day is null for the first three rows, then
        // runs from Sunday to Friday.
        var rows = texts.Select((text, i) => new Everything
        {
            Text = text,
            Big = (uint)i,
            Mood = (Mood)(i % 2),
            Day = i < 3 ? null : (DayOfWeek)(i - 3),
        }).ToList();
        var table = Blocking.GetCollection<Everything>();
        // The later comparison includes Id, so it also relies on Insert writing the generated key
        // back into each row.
        rows.ForEach(row => table.Insert(row));
        string[] array = ["abc", "APPLE", "x' or 1=1 --"];
        List<DayOfWeek?> days = [null, DayOfWeek.Monday];
        // The filters follow C# rules, also where SQL differs. Day != Monday keeps the three null
        // rows, and so does !(Day > Monday), since comparing null gives false before the negation.
        // In the last filter Big / 2 is integer division and matches 2 and 3, Big / 2f matches 7,
        // and (5 * 3 - 1) % 5 is 4, so rows 2, 3, 5 and 7 are chosen.
        Expression<Func<Everything, bool>>[] filters =
        [
            row => row.Text.Contains("App") || row.Text.Contains('%'),
            row => row.Text.StartsWith("a_") || row.Text.EndsWith("0%"),
            row => row.Text.EndsWith("") && row.Text != "apple",
            row => row.Text.ToLower() == "ärger" || row.Text.ToUpper().Equals("ABC"),
            row => row.Text.Equals("APPLE", StringComparison.OrdinalIgnoreCase),
            row => row.Text.Replace("'", "") + "!" == "oclock!",
            row => array.Contains(row.Text),
            row => !days.Contains(row.Day),
            row => row.Day == null,
            row => row.Day != DayOfWeek.Monday,
            row => !(row.Day > DayOfWeek.Monday),
            row => row.Mood == Mood.Wild && !row.Flag,
            row => row.Big / 2 == 1 || row.Big / 2f == 3.5f || (row.Big * 3 - 1) % 5 == 4,
        ];

        Assert.All(filters, filter =>
        {
            // The compiled filter gives the reference answer, in insertion order, which Find has
            // to match too.
            var expected = rows.Where(filter.Compile()).ToList();
            // With nine rows the count must be 1 to 8, so a filter that picks nothing or
            // everything cannot pass by accident.
            Assert.InRange(expected.Count, 1, rows.Count - 1);
            Assert.Equal(expected, table.Find(filter));
        });
        // A call that cannot be turned into SQL must throw instead of giving a wrong count.
        Assert.Equal(
            "Cannot compile: Call",
            Assert.Throws<NotSupportedException>(() => table.Count(row => row.Text.Trim() == "")).Message);
    }

    /// <summary>
    /// The filter drops b and leaves e, d, c, a. Start skips rows of that filtered list, and a
    /// count of zero or less means no limit: (1, 0) gives dca and (1, 2) gives dc. A start past the
    /// end gives nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "edca")]
    [InlineData(-1, -1, "edca")]
    [InlineData(1, 0, "dca")]
    [InlineData(1, 2, "dc")]
    [InlineData(9, 1, "")]
    public void PagingWindowsTheFilteredRowsInTheirOwnOrder(int start, int count, string expected)
    {
        // Inserted in descending Id order, so rows returned sorted by key would fail the test.
        var items = "edcba".Select(id => new Item { Id = id.ToString() }).ToList();
        var table = Blocking.GetCollection<Item>();
        items.ForEach(item => table.Insert(item));
        string[] wanted = ["a", "c", "d", "e"];
        Expression<Func<Item, bool>> filter = item => wanted.Contains(item.Id);

        var found = table.Find(filter, new Paging(start, count));

        Assert.Equal(expected, string.Concat(found.Select(item => item.Id)));
        // The in-memory collection must treat the same filter and paging alike.
        Assert.Equal(found, new DataService.ListDataCollection<Item>([], items).Find(filter, new(start, count)));
    }

    [Fact]
    public void ATableGainsNewColumnsAndARecordTypeStaysWithItsFirstTable()
    {
        Blocking.GetCollection<Item>("Stock").Insert(new Item { Id = "a", Amount = 2 });
        Assert.False(Blocking.HasCollection<Item>("Other"));

        // Item was first opened as Stock, so asking for Other still returns Stock and counts its
        // one row.
        Assert.Equal(1, Blocking.GetCollection<Item>("Other").Count());
        // Stock was created from Item and has no Note column, so opening it as KeylessItem has to
        // add one.
        var widened = Assert.Single(Blocking.GetCollection<KeylessItem>("Stock").FindAll());
        // Null replaces the initial "unread", which shows that the new column is really read and
        // assigned.
        Assert.Equal(("a", null), (widened.Id, widened.Note));
        // No name is given here, yet the message says Stock: this type also stays with its first
        // table.
        Assert.Equal(
            "Cannot update Stock: it has no PK",
            Assert.Throws<NotSupportedException>(() => Blocking.GetCollection<KeylessItem>().Update(widened)).Message);
    }

    [Fact]
    public void BothFormsShareTheFileInTheOrderAsked()
    {
        var promised = rig.Await(Promised.Then(database => database.GetCollection<Item>()));
        var blocking = Blocking.GetCollection<Item>();
        var item = new Item { Id = "a" };
        var settled = new List<int>();
        for (var round = 0; round < 40; round++)
        {
            // A separate local for each round, because the callback runs later, when item.Amount
            // has changed.
            var amount = item.Amount = round;
            promised.Upsert(item).Then(() => settled.Add(amount));
            // Changed straight after the call, so the upsert must have taken its values when it
            // was asked for, not when it runs.
            item.Amount = -1;
            if (round % 10 == 9)
            {
                // The blocking read has to see this round's amount, so it must wait for the
                // upserts queued before it.
                Assert.Equal(round, blocking.FindByKey("a")?.Amount);
                // Stores -1, which the next round overwrites. After round 39 nothing does, so the
                // row ends at -1 for the delete below.
                blocking.Update(item);
            }
        }

        Assert.Contains("UNIQUE", Assert.ThrowsAny<Exception>(() => rig.Await(promised.Insert(item))).Message);
        Assert.Equal(Enumerable.Range(0, 40), settled);
        // Evaluated left to right: the filter removes the only row, so the delete by key finds
        // none.
        Assert.Equal((1, 0), (rig.Await(promised.Delete(row => row.Amount < 0)), rig.Await(promised.DeleteByKey("a"))));
    }

    [Fact]
    public void ReadsByKeyRepeatedFollowEachKeysRowAndCostTheCallerLittle()
    {
        // A balance is read in every frame: what the caller's thread spends on a read, waiting for it included.
        const int kReads = 40;
        const int kBytesARead = 640;
        var promised = rig.Await(Promised.Then(database => database.GetCollection<Item>()));
        var blocking = Blocking.GetCollection<Item>();
        blocking.InsertAll([new Item { Id = "a", Amount = 1 }, new Item { Id = "b", Amount = 2 }]);
        // An unmeasured first pass, so that one-time allocations do not count against the budget.
        for (var i = 0; i < kReads; i++)
            rig.Await(promised.FindByKey(i % 2 == 0 ? "a" : "b"));

        // Counts this thread only, so work done on another thread is left out. The amounts array
        // is included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var amounts = new int[kReads];
        for (var i = 0; i < kReads; i++)
            amounts[i] = rig.Await(promised.FindByKey(i % 2 == 0 ? "a" : "b"))?.Amount ?? 0;
        // Taken before the assertions, which allocate too.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(Enumerable.Range(0, kReads).Select(i => i % 2 + 1), amounts);
        Assert.True(bytes <= kReads * kBytesARead, $"{bytes} bytes in {kReads} reads");
        // After many repeated reads, an update must still show at once, and a key without a row
        // must give null.
        blocking.Update(new Item { Id = "a", Amount = 7 });
        Assert.Equal(
            (7, 2, null),
            (rig.Await(promised.FindByKey("a"))?.Amount, rig.Await(promised.FindByKey("b"))?.Amount, rig.Await(promised.FindByKey("c"))));
    }

    [Fact]
    public void AWriteAskedForJustBeforeExitIsStored()
    {
        // Nothing waits for this insert. Disposing the rig must let it finish, and the new rig
        // then reads the file afresh.
        Promised.Then(database => database.GetCollection<Item>()).Done(items => items.Insert(new Item { Id = "last" }));
        rig.Dispose();
        rig = new DataRig(folder);

        Assert.Equal("last", Assert.Single(Blocking.GetCollection<Item>().FindAll()).Id);
    }

    [Fact]
    public void OpensAreSharedAndAFailedOneIsTriedAgain()
    {
        var path = folder["later/test.db"];
        // The parent folder does not exist yet, so the open fails. That failure must not be
        // remembered for the path.
        Assert.ThrowsAny<Exception>(() => rig.Await(rig.Databases.GetAsyncDatabase(path)));

        Directory.CreateDirectory(folder["later"]);
        // Both are asked for before either is awaited and must end in the same instance.
        var both = rig.Await(Promise.All(rig.Databases.GetAsyncDatabase(path), rig.Databases.GetAsyncDatabase(path)));
        Assert.Same(both[0], both[1]);
    }

    [Fact]
    public void APasswordThatWouldBeIgnoredIsRefused()
    {
        Assert.Throws<NotSupportedException>(() => rig.Databases.GetDatabase(folder["a.db"], "it's secret"));
        Assert.Throws<NotSupportedException>(() => rig.Await(rig.Databases.GetAsyncDatabase(folder["a.db"], "it's secret")));
    }

    /// <summary>
    /// A record, so that rows compare by value, which the equality checks above depend on.
    /// </summary>
    private sealed record Everything
    {
        [PrimaryKey, AutoIncrement] public int Id { get; set; }
        [Column("select"), MaxLength(40), Unique] public string Text { get; set; } = "";
        public bool Flag { get; set; }
        public uint Big { get; set; }
        public float Share { get; set; }
        public DateTime When { get; set; }
        public TimeSpan Span { get; set; }
        public DayOfWeek? Day { get; set; }
        public Mood Mood { get; set; }
        public Guid Token { get; set; }
        public byte[]? Bytes { get; set; }
        [Ignore] public object? Scratch { get; set; }
    }

    /// <summary>
    /// Shares Id with Item but declares no primary key, and adds Note, which Item's table lacks.
    /// </summary>
    private sealed class KeylessItem
    {
        public string Id { get; set; } = "";
        public string? Note { get; set; } = "unread";
    }
}
