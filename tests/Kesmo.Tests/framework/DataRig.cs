/*
 * Gives the data tests a running program with an SQLite-backed database service, and hangs further
 * sources and services on one node. Tests build what they need through the Add methods and keep
 * the rig until they dispose it.
 */
using Kesmo.ConfigurationService.GoogleDocs;
using Kesmo.DatabaseService.SQLite;
using Kesmo.DataService;
using Kesmo.Framework;

namespace Kesmo.Tests.Framework;

/// <summary>A program with a database service, and the means to add the other data services to it.</summary>
internal sealed class DataRig : TestProgram
{
    /// <summary>
    /// Field initializers run before the constructors, so the node is there when the constructor
    /// calls Add.
    /// </summary>
    private readonly Node node = new("Services");

    /// <summary>
    /// The backend is added first, as the argument is evaluated before the service that refers to
    /// it is added.
    /// </summary>
    public DataRig(TemporaryFolder? folder = null) : base(new TestProgramOptions { DataFolder = folder?.Path }) =>
        Databases = Add(new DatabaseService.DatabaseService().With("backend", Add(new SQLiteDatabaseBackend())));

    public DatabaseService.IDatabaseService Databases { get; }

    /// <summary>
    /// Resolved against the program's current data folder at each call.
    /// </summary>
    public static string PathOf(string fileName) => Path.Combine(Application.DataFolder, fileName);

    /// <summary>A table from lines of comma-separated fields, the headers first.</summary>
    public static GoogleDocsSource.GoogleDocsSourceTable Table(string name, params string[] lines) =>
        new(name, lines[0].Split(','), lines.Skip(1).Select(line => line.Split(',')));

    /// <summary>
    /// Returns the component with its own type, so that calls can be nested or chained.
    /// </summary>
    public T Add<T>(T component)
        where T : Component => node.Add(component);

    public DatabaseSource AddDatabaseSource(string fileName) => Add(new DatabaseSource().With("fileName", fileName));

    public ConfigurationSource AddConfiguration(params GoogleDocsSource.GoogleDocsSourceTable[] tables)
    {
        // The leading null makes the service cope with an empty entry whenever a configuration is
        // used.
        ConfigurationService.ConfigurationService.ListOfSources sources = [null, new GoogleDocsSource("Tuning", tables)];
        Add(new ConfigurationService.ConfigurationService().With("sources", sources));
        // Finds the tables by name, so this must match the name given to the GoogleDocsSource
        // above.
        return Add(new ConfigurationSource().With("configurationName", "Tuning"));
    }
}

/// <summary>The simplest record with a key.</summary>
internal sealed record Item
{
    [PrimaryKey] public string Id { get; set; } = "";

    public int Amount { get; set; }
}
