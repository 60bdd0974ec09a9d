/*
 * Runs SQLite work on the calling thread and returns its result directly. Run first waits for the
 * work posted to the file, so a blocking read comes after writes that were queued there, and then
 * calls the operation with the open connection. Open must come first, since Run throws without a
 * connection.
 */
using System.Diagnostics.CodeAnalysis;

namespace Kesmo.DatabaseService.SQLite;

/// <summary>A blocking connection to an SQLite file, which is created when it is missing.</summary>
public sealed class SQLiteDatabase : IDatabase
{
    private readonly HashSet<(Type RecordType, string? CollectionName)> createdTables = [];
    private (DatabaseFile File, SqlConnection Connection)? open;

    public bool IsOpen => open is not null;

    public void Open(string path, string? key = null)
    {
        // Closing first means that open is null, and not the old connection, if connecting throws.
        Close();
        var file = DatabaseFile.At(path);
        file.WaitForPostedWork();
        open = (file, file.Connect(key, serialized: false));
    }

    public void Close()
    {
        open?.Connection.Dispose();
        open = null;
        createdTables.Clear();
    }

    public bool HasCollection<T>(string? collectionName = null)
        where T : class, new() => createdTables.Contains((typeof(T), collectionName))
        || Run(connection => connection.HasTable(collectionName ?? typeof(T).Name));

    public IDatabaseCollection<T> GetCollection<
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] T>(string? collectionName = null)
        where T : class, new()
    {
        var table = TableMapping.Of(typeof(T), collectionName);
        if (!createdTables.Contains((typeof(T), collectionName)))
        {
            Run(table.Create);
            // Reached only if the creation did not throw, so a failed one is repeated by the next
            // call.
            createdTables.Add((typeof(T), collectionName));
        }
        return new SQliteCollection<T>(this, new TableOperations<T>(table));
    }

    internal TResult Run<TResult>(SqlOperation<TResult> operation)
    {
        var (file, connection) = open ?? throw SqlConnection.Closed();
        file.WaitForPostedWork();
        return operation(connection);
    }
}
