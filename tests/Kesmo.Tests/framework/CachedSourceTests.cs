/*
 * Checks a source that keeps a local database copy of an upstream source and seeds it from an
 * initializer until the upstream is ready. Cached builds and runs such a source over two in-memory
 * lists and a real database file, and Read fetches its rows as one line of names, by the blocking
 * or the promise route. Tests change the lists, their flags or the database between reads to see
 * when a copy is made and what a failed or interrupted one leaves behind.
 */
using Kesmo.DataService;
using Kesmo.Framework;

namespace Kesmo.Tests.Framework;

public sealed class CachedSourceTests : IDisposable
{
    private readonly DataRig rig = new();
    private readonly ListSource initializer = new("seed1", "seed2");
    private readonly ListSource upstream = new("up1", "up2", "up3");
    private readonly DatabaseSource database;

    public CachedSourceTests() => database = rig.AddDatabaseSource("local.db");

    /// <summary>
    /// Crosses both origins, both ways of reading and 0 to 3 frames of progress: 2 * 2 * 4 = 16
    /// cases.
    /// </summary>
    public static IEnumerable<object[]> Stages =>
        from fromUpstream in new[] { false, true }
        from blocking in new[] { false, true }
        from framesIntoCopy in Enumerable.Range(0, 4)
        select new object[] { fromUpstream, blocking, framesIntoCopy };

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASeedServesUntilTheUpstreamIsReadyAndEachInvalidationCopiesAgain(bool blocking)
    {
        var source = Cached(upstream);
        upstream.Ready = false;
        Assert.Equal("seed1 seed2", Read(source, blocking));

        // No invalidation is raised here: a seeded source notices by itself at the next read that
        // the upstream has become ready.
        upstream.Ready = true;
        Assert.Equal("up1 up2 up3", Read(source, blocking));
        // A change without an invalidation is not seen, so the earlier copy is still served.
        upstream.Rows.Clear();
        Assert.Equal("up1 up2 up3", Read(source, blocking));

        upstream.Invalidate();
        Assert.Equal("", Read(source, blocking));
        upstream.Ready = false;
        upstream.Invalidate();
        // An empty copy from the upstream counts as its answer, so the seed does not come back
        // even while the upstream is not ready.
        Assert.Equal("", Read(source, blocking));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void ARequestAtAnyStageOfAPendingCopySeesEveryRowWrittenOnce(bool fromUpstream, bool blocking, int framesIntoCopy)
    {
        var source = Cached(fromUpstream ? upstream : null);
        var expected = fromUpstream ? "up1 up2 up3" : "seed1 seed2";
        // Starts the copy and leaves it pending; the frames run next decide how far it gets before
        // the second request arrives.
        var first = source.GetAsyncCollection<Row>(null);
        rig.RunFrames(framesIntoCopy);

        Assert.Equal(expected, Read(source, blocking));

        // The database numbers rows without reuse, so a row written twice would show as a gap.
        var rows = rig.Await(first.Then(collection => collection.FindAll())).ToList();
        Assert.Equal(expected, string.Join(' ', rows.Select(row => row.Name)));
        // Three rows written once are numbered 1 to 3. Written twice, they would end at 6 even if
        // the first set had been deleted.
        Assert.Equal(rows.Count, rows.Max(row => row.Number));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUnreadableUpstreamCostsNoLocalRows(bool blocking)
    {
        var source = Cached(upstream);
        Read(source, blocking);
        // Without this the source would go on serving its copy and never meet the unreadable rows.
        upstream.Invalidate();
        upstream.IsUnreadable = true;

        Assert.Throws<FormatException>(() => Read(source, blocking));
        // Reads the local table directly, since the cached source would try the failing copy
        // again.
        Assert.Equal("up1 up2 up3", Read(database, blocking));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailedSeedLeavesNoRowsAndIsRepeatedUntilTheTableHasSome(bool blocking)
    {
        var source = Cached(upstream: null);
        // The list is now seed1, seed1, seed2, so the second insert breaks the unique rule on Name
        // after one row has been written. The empty table below shows that this first row is taken
        // back too.
        initializer.Rows.Insert(1, new Row { Name = "seed1" });
        Assert.Contains("UNIQUE", Assert.ThrowsAny<Exception>(() => Read(source, blocking)).Message);
        Assert.Equal("", Read(database, blocking));

        initializer.Rows.RemoveAt(1);
        Assert.Equal("seed1 seed2", Read(source, blocking));
        // A table that still has a row is not seeded again, so the deleted row stays away.
        database.GetCollection<Row>(null).Delete(row => row.Name == "seed1");
        Assert.Equal("seed2", Read(source, blocking));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AProgramThatIsKilledBetweenTwoRowsOfASeedIsSeededInFullAtItsNextStart(bool blocking)
    {
        // A row is given its number just after its insert. The files of that moment are what a kill would leave.
        var folder = Application.DataFolder;
        initializer.Rows[0].OnNumbered = () =>
        {
            // The pattern also takes in files that the database keeps beside its main one, whose
            // names begin the same way. The copies begin with "killed-" and so do not match it.
            foreach (var file in Directory.GetFiles(folder, "local.db*"))
                File.Copy(file, Path.Combine(folder, $"killed-{Path.GetFileName(file)}"));
        };
        Read(Cached(upstream: null), blocking);
        // The same row object is inserted again below. With the hook still set, File.Copy would
        // meet its earlier copies and throw.
        initializer.Rows[0].OnNumbered = null;

        // Without this check the test could pass for the wrong reason: if the hook had never run,
        // a new empty database would be seeded in full as well.
        Assert.True(File.Exists(DataRig.PathOf("killed-local.db")));
        Assert.Equal("seed1 seed2", Read(Cached(upstream: null, rig.AddDatabaseSource("killed-local.db")), blocking));
    }

    [Fact]
    public void ACollectionThatTheInitializerLacksIsServedEmpty() =>
        Assert.Equal(0, rig.Await(Cached(upstream: null).GetAsyncCollection<Item>(null).Then(items => items.Count())));

    [Fact]
    public void ACopyOvertakenByAnInvalidationIsMadeAgain()
    {
        var source = Cached(upstream);
        var stale = source.GetAsyncCollection<Row>(null);
        // Lets the copy get under way before the upstream changes beneath it.
        rig.RunFrames();
        upstream.Rows.RemoveAt(0);
        upstream.Invalidate();
        rig.Await(stale);

        // What the overtaken request itself saw is left open; the next read must have the new
        // rows.
        Assert.Equal("up2 up3", Read(source, blocking: false));
    }

    /// <summary>
    /// A null upstream leaves the seed as the sole origin. The source is run to completion before
    /// it is returned, so tests start from a running one.
    /// </summary>
    private CachedSource Cached(DataSource? upstream, DataSource? local = null)
    {
        var refs = new CachedSource.Refs { initializer = initializer, upstream = upstream, database = local ?? database };
        var source = rig.Add(new CachedSource().With("refs", refs));
        rig.Await(source.Run());
        return source;
    }

    private string Read(DataSource source, bool blocking)
    {
        var rows = blocking
            ? source.RequireCollection<Row>(null).FindAll()
            : rig.Await(source.GetAsyncCollection<Row>(null).Then(collection => collection.FindAll()));
        return string.Join(' ', rows.Select(row => row.Name));
    }

    private sealed class Row
    {
        /// <summary>
        /// Called from the setter of Number, which lets a test act in the middle of a copy, between
        /// two inserts.
        /// </summary>
        public Action? OnNumbered;

        [PrimaryKey, AutoIncrement]
        public int Number
        {
            get;
            set
            {
                field = value;
                OnNumbered?.Invoke();
            }
        }

        /// <summary>
        /// The unique rule is what lets a test make an insert fail partway through a seed.
        /// </summary>
        [Unique] public string Name { get; set; } = "";
    }

    private sealed class ListSource(params string[] names) : DataSource
    {
        public override event OnDataSourceInvalidateDelegate? OnDataSourceInvalidate;

        public List<Row> Rows { get; } = [.. names.Select(name => new Row { Name = name })];

        /// <summary>
        /// Changing this raises no event; a test that wants the source told calls Invalidate as
        /// well.
        /// </summary>
        public bool Ready { get; set; } = true;

        public bool IsUnreadable { get; set; }

        public override bool IsReady => Ready;

        public override bool IsWritable => false;

        public void Invalidate() => OnDataSourceInvalidate?.Invoke(this);

        public override Promise Run() => Promise.Resolved();

        /// <summary>
        /// True just for the name "Row", so Item counts as a collection that the source lacks.
        /// </summary>
        public override bool HasCollection<T>(string? collectionName) => collectionName == nameof(Row);

        public override Promise<IDataAsyncCollection<T>> GetAsyncCollection<T>(string? collectionName) =>
            Promise.Resolved((IDataAsyncCollection<T>)GetCollection<T>(collectionName));

        /// <summary>
        /// The name is ignored, and the cast fails for a T other than Row.
        /// </summary>
        public override IDataCollection<T> GetCollection<T>(string? collectionName) => (IDataCollection<T>)(object)new View(this);

        private sealed class View(ListSource source) : InMemoryCollection<Row>
        {
            /// <summary>
            /// Evaluated at each enumeration, so later changes to the list show through. The
            /// exception comes with the first row read, not when the collection is fetched, and an
            /// empty list raises none.
            /// </summary>
            protected override IEnumerable<Row> Rows =>
                source.Rows.Select(row => source.IsUnreadable ? throw new FormatException() : row);

            public override IEnumerable<string> GetHeaders() => [];

            public override Row? FindByKey(object key) => null;
        }
    }
}
