/*
 * Keeps one SQLite connection and does its work in the background. Run is the way to that
 * connection: it posts an operation to the DatabaseFile and passes the result or the exception
 * through runOnMainThread, which settles the promise. Open, Close and the collection methods build
 * on Run, while the fields open and createdTables are changed outside the posted work. Until Open
 * has set a connection, Run rejects.
 */
using System.Diagnostics.CodeAnalysis;

namespace Kesmo.DatabaseService.SQLite;

/// <summary>Gets an action run on the main thread, from any thread.</summary>
public delegate void RunOnMainThreadDelegate(Action action);

/// <summary>A connection to an SQLite file whose statements run on the thread pool.</summary>
public sealed class SQLiteAsyncDatabase(RunOnMainThreadDelegate runOnMainThread) : IAsyncDatabase
{
    /// <summary>
    /// Filled by GetCollection under the name as passed, so (T, null) and (T, "X") are separate
    /// entries. Close empties it, because the next file may lack these tables.
    /// </summary>
    private readonly HashSet<(Type RecordType, string? CollectionName)> createdTables = [];

    // Lazy, so that the file is opened by the first piece of work, off the main thread.
    private (DatabaseFile File, Lazy<SqlConnection> Connection)? open;

    public bool IsOpen => open is not null;

    public Promise Open(string path, string? key = null) => Close().Then(() =>
    {
        var file = DatabaseFile.At(path);
        open = (file, new Lazy<SqlConnection>(() => file.Connect(key, serialized: true)));
        // Asking for the connection itself makes the Lazy connect now, so a failure to connect
        // rejects this promise and not that of a later query.
        return (Promise)Run(connection => connection).TapError(_ => open = null);
    });

    public Promise Close()
    {
        if (open is null)
            return Promise.Resolved();

        var closing = Run(connection =>
        {
            connection.Dispose();
            return connection;
        });
        // Cleared while the disposal may still be queued. Work posted earlier keeps its
        // connection, which its closure captured; later calls to Run reject.
        open = null;
        createdTables.Clear();
        return closing;
    }

    public Promise<bool> HasCollection<T>(string? collectionName = null)
        where T : class, new() => createdTables.Contains((typeof(T), collectionName))
        ? Promise.Resolved(true)
        : Run(connection => connection.HasTable(collectionName ?? typeof(T).Name));

    public Promise<IAsyncDatabaseCollection<T>> GetCollection<
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] T>(string? collectionName = null)
        where T : class, new() => Promise.Try(() =>
    {
        var key = (typeof(T), collectionName);
        var table = TableMapping.Of(typeof(T), collectionName);
        var creation = createdTables.Contains(key) ? Promise.Resolved() : Run(table.Create);
        return creation.Then<IAsyncDatabaseCollection<T>>(() =>
        {
            // Added only once creation has succeeded, so a failed creation is tried again by the
            // next call.
            createdTables.Add(key);
            return new SQliteAsyncCollection<T>(this, new TableOperations<T>(table));
        });
    });

    internal Promise<TResult> Run<TResult>(SqlOperation<TResult> operation)
    {
        if (open is not var (file, connection))
            return Promise.Rejected<TResult>(SqlConnection.Closed());

        var promise = new Promise<TResult>();
        file.Post(() =>
        {
            try
            {
                var result = operation(connection.Value);
                runOnMainThread(() => promise.Resolve(result));
            }
            catch (Exception error)
            {
                runOnMainThread(() => promise.Reject(error));
            }
        });
        return promise;
    }
}
