/*
 * Covers the data service, which finds sources by name, and the collections behind it: the game
 * database without a database, plain lists, and configuration tables read from published sheets.
 * DataRig supplies the program, and AddService puts a service over the chosen sources. The later
 * tests go down a layer at a time, from lookups in a table, through the mapping of its columns to
 * members, to the parsing of the HTML page.
 */
using AngleSharp.Html.Parser;
using Kesmo.ConfigurationService;
using Kesmo.ConfigurationService.GoogleDocs;
using Kesmo.DataService;

namespace Kesmo.Tests.Framework;

public sealed class DataServiceTests : IDisposable
{
    private readonly DataRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void AFailingSourceIsLoggedAndTheOthersStillServe()
    {
        // The folder does not exist, so the database file cannot be opened.
        var broken = rig.AddDatabaseSource("no/such/folder.db").With("sourceName", "Broken");
        AddService(broken, null, rig.AddDatabaseSource("own.db").With("sourceName", "Own"));

        // Completes in spite of the broken source, whose failure goes to the log and to later
        // requests for its collections.
        rig.Await(new DataServiceEntryPoint().Run());
        rig.Await(new DataAddress("Own", null).GetAsyncCollection<Item>().Then(items => items.Insert(new Item { Id = "a" })));

        rig.Log.ExpectError("folder.db");
        Assert.True(broken.GetAsyncCollection<Item>(null).IsRejected);
        Assert.Equal(1, new DataAddress("Own", null).GetCollection<Item>()?.Count());
        Assert.Equal(
            "Data source with name Lost not found",
            new DataAddress("Lost", null).GetAsyncCollection<Item>().Error?.Message);
    }

    [Fact]
    public void ARepeatedSourceNameStopsTheMappingAndTheAutomaticRun()
    {
        DataSource[] sources = [.. "aab".Select(name => rig.Add(new GameDatabaseSource().With("sourceName", name.ToString())))];
        var service = AddService(sources);
        rig.RunFrames();

        rig.Log.ExpectError("same key");
        // Names are mapped in order until the second "a" fails. The first "a" is therefore found,
        // "b" is not, and no source has been started.
        Assert.Equal((sources[0], null, false), (service.GetSource("a"), service.GetSource("b"), sources[0].IsReady));
    }

    [Fact]
    public void WithNoGameDatabaseItsSourceIsReadyAndKeepsNothing()
    {
        var source = rig.Add(new GameDatabaseSource());
        rig.Await(source.Run());

        Assert.Equal((true, false), (source.IsReady, source.HasCollection<Item>(null)));
        // The insert reports 0 rows written instead of failing.
        Assert.Equal(0, source.GetCollection<Item>(null).Insert(new Item { Id = "a" }));
        Assert.Empty(rig.Await(source.GetAsyncCollection<Item>(null).Then(items => items.FindAll())));
    }

    [Fact]
    public void AListCollectionWritesToTheCallersListAndKeysEachRowByItself()
    {
        List<string> rows = ["a"];
        IDataCollection<string> collection = new ListDataCollection<string>([], rows);

        // An upsert of a row already present counts 0 and a new one 1. InsertAll does not look for
        // duplicates, so the list is now a, b, a, c.
        Assert.Equal((0, 1, 2), (collection.Upsert("a"), collection.Upsert("b"), collection.InsertAll(["a", "c"])));
        // Both copies of "a" go, hence 2.
        Assert.Equal((2, null, "c"), (collection.DeleteByKey("a"), collection.FindByKey("a"), collection.FindByKey("c")));
        Assert.Equal(["b", "c"], rows);
    }

    [Fact]
    public void ATableIsAReadOnlyCollectionKeyedByTheTextOfItsFirstField()
    {
        var source = rig.AddConfiguration(DataRig.Table("Items", "Id,Amount", "3 ,1", "3,2", "4,", "5,9"));
        var items = source.RequireCollection<Item>("Items");

        // The number 3 is compared as the text "3", so the row keyed "3 " with its space is passed
        // over and the next gives 2. The count takes in the row with the blank amount, and
        // DeleteAll removes nothing.
        Assert.Equal((2, 9, 4, 0), (items.FindByKey(3)?.Amount, items.FindByKey("5")?.Amount, items.Count(), items.DeleteAll()));
        Assert.Equal(2, items.FindAll(new Paging(0, 2)).Count());
        // The blank amount in the third row fails once that row is mapped; the page of two above
        // stops before it.
        Assert.Throws<FormatException>(() => items.FindAll().ToList());
        // Table names are case-sensitive.
        Assert.Null(source.GetCollection<Item>("items"));
        Assert.Equal(
            "Collection items not found in configuration Tuning",
            source.GetAsyncCollection<Item>("items").Error?.Message);
    }

    [Fact]
    public void ARowLookedUpAgainIsMappedWithNoMembersFoundAnewAndEachRecordTypeKeepsItsOwn()
    {
        var source = rig.AddConfiguration(DataRig.Table("Items", "Id,Amount,Name", "3,1,x", "5,9,y"));
        (int Amounts, long Bytes) LookUps()
        {
            // The counter covers this thread alone, so the look-ups have to run on it.
            var (amounts, before) = (0, GC.GetAllocatedBytesForCurrentThread());
            for (var i = 0; i < 10; i++)
                amounts += source.GetCollection<Item>("Items")?.FindByKey("5")?.Amount ?? 0;

            return (amounts, (GC.GetAllocatedBytesForCurrentThread() - before) / 10);
        }

        // Warms up whatever is set up once, so that the second run measures just the repeated
        // cost.
        LookUps();
        // Maps the same table to another type between the two runs, which would show if the types
        // shared or displaced each other's members.
        var named = source.GetCollection<Named>("Items")?.FindByKey("3");
        var (amounts, bytes) = LookUps();

        // The collection, the record and its boxed number: the members were found at the first look-up.
        Assert.Equal(90, amounts);
        // An average in bytes over the ten look-ups.
        Assert.InRange(bytes, 0, 200);
        Assert.Equal(("x", 1), (named?.Name, source.GetCollection<Item>("Items")?.FindByKey(3)?.Amount));
    }

    [Fact]
    public void ColumnsSetMembersOfAnyVisibilityByTheirExactName()
    {
        var table = new GoogleDocsSource.GoogleDocsSourceTable(
            "T",
            ["speed", "Level", "Locked", "name", "Unknown", "Name"],
            [["1,000.5", " -2 ", "TRUE", "ignored", "?"], ["1", "200"]]);
        var mapper = new ConfigurationTableMapper<Stats>(table);

        // Separators, outer spaces and capitals are accepted in values, but "name" does not match
        // Name. The row has five fields for six headers, so the Name column has no value and the
        // default stays.
        Assert.Equal("1000.5 -2 True unset", mapper.GetRow(0)?.ToString());
        // 200 is beyond the 127 that an sbyte holds.
        Assert.Throws<OverflowException>(() => mapper.GetRow(1));
        // There are two rows, so index 2 lies past the end and gives null.
        Assert.Null(mapper.GetRow(2));
    }

    [Fact]
    public void APublishedPageBecomesCleanTables()
    {
        var page = new HtmlParser().ParseDocument("""
            <ul id="sheet-menu"><li><a>Prices</a></li><li><a>Empty</a></li></ul>
            <table>
              <tr><th>A</th></tr>
              <tr><td>Id</td><td> </td><td>Name</td><td>Id</td></tr>
              <tr><td><b>5</b></td><td>x</td><td>one<br>&amp;lt;two&gt;</td><td>y</td></tr>
              <tr><td></td><td>only under no header</td></tr>
              <tr><td>short</td></tr>
            </table>
            <table><tr><td>Id</td></tr></table>
            """);
        var tables = GoogleDocsSource.ImportSheets(page, GoogleDocsSource.GetSheetTitles(page)).ToList();

        // The row whose sole text stands under a blank header is dropped, leaving two of three.
        // The second table has headers but no rows.
        Assert.Equal([("Prices", 2), ("Empty", 0)], tables.Select(table => (table.TableName, table.RowCount)));
        // The blank header and the repeated Id lose their columns; the first Id is kept.
        Assert.Equal(["Id", "Name"], tables[0].Headers);
        // A line break becomes a newline, and entities are decoded once, so the doubly escaped
        // bracket stays as "&lt;". The short row is filled up with an empty field.
        Assert.Equal([["5", "one\n&lt;two>"], ["short", ""]], tables[0].Rows.Select(row => row.Fields));
        // With no menu on the page, the title comes from the text after "Sheet: ".
        Assert.Equal(["Prices"], GoogleDocsSource.GetSheetTitles(new HtmlParser().ParseDocument("<span>Sheet: Prices</span>")));
    }

    private DataService.DataService AddService(params DataSource?[] sources)
    {
        DataService.DataService.ListOfSources list = [.. sources];
        return rig.Add(new DataService.DataService().With("sources", list));
    }

    private sealed class Named
    {
        public string Name { get; set; } = "";
    }

    private class BaseStats
    {
        /// <summary>
        /// Reflection on a derived type does not offer a private setter of its base, so the mapper
        /// has to look at the declaring class to set this.
        /// </summary>
        public sbyte Level { get; private set; }
    }

    private sealed class Stats : BaseStats
    {
        /// <summary>
        /// Assigned by the mapper through reflection alone.
        /// </summary>
        private float speed;

        public bool Locked { get; init; }

        public string Name { get; set; } = "unset";

        public override string ToString() => $"{speed} {Level} {Locked} {Name}";
    }
}
