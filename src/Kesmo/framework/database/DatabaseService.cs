using Kesmo.Framework;

namespace Kesmo.DatabaseService;

/// <summary>
/// Opens local database files. A path is opened once in each form, and the key of later callers is not looked at.
/// </summary>
public interface IDatabaseService
{
    IDatabase GetDatabase(string path, string? key = null);

    Promise<IAsyncDatabase> GetAsyncDatabase(string path, string? key = null);
}

/// <summary>The kind of database that a <see cref="DatabaseService"/> opens.</summary>
public abstract class DatabaseBackend : Component
{
    public abstract IDatabase Open(string path, string? key);

    public abstract Promise<IAsyncDatabase> OpenAsync(string path, string? key);
}

/// <summary>Keeps every database that its backend has opened, for the rest of the program.</summary>
public sealed class DatabaseService : Component, IDatabaseService
{
    private readonly Dictionary<string, IDatabase> databases = [];
    private readonly Dictionary<string, Promise<IAsyncDatabase>> asyncDatabases = [];

    [Configured] private DatabaseBackend backend = null!;

    public IDatabase GetDatabase(string path, string? key = null)
    {
        if (!databases.TryGetValue(path, out var database))
            databases[path] = database = backend.Open(path, key);
        return database;
    }

    public Promise<IAsyncDatabase> GetAsyncDatabase(string path, string? key = null)
    {
        if (!asyncDatabases.TryGetValue(path, out var opening) || opening.IsRejected)
            asyncDatabases[path] = opening = Promise.Try(() => backend.OpenAsync(path, key));
        return opening;
    }

    protected override void OnCreated() => Service<IDatabaseService>.Register(this);
}
