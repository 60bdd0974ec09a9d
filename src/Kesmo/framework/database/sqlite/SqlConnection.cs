using SQLite;
using SQLitePCL;

namespace Kesmo.DatabaseService.SQLite;

/// <summary>An open SQLite file that runs statements with bound values.</summary>
internal sealed class SqlConnection : IDisposable
{
    // Connections of this program take turns through their DatabaseFile; this is for another process that has the file open.
    private static readonly TimeSpan kBusyTimeout = TimeSpan.FromSeconds(10);

    private readonly SQLiteConnection connection;

    public SqlConnection(string path, string? key, bool serialized)
    {
        var flags = SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create | (serialized ? SQLiteOpenFlags.FullMutex : 0);
        connection = new SQLiteConnection(path, flags) { BusyTimeout = kBusyTimeout };
        try
        {
            TextFunctions.AddTo(connection.Handle);
            ApplyKey(key, path);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public long LastInsertedRowId => raw.sqlite3_last_insert_rowid(Handle);

    private sqlite3 Handle => connection.Handle ?? throw Closed();

    public static InvalidOperationException Closed() => new("The database is not open.");

    /// <summary>Returns the number of rows changed.</summary>
    public int Execute(SqlStatement statement)
    {
        Query(statement);
        return raw.sqlite3_changes(Handle);
    }

    public List<object?[]> Query(SqlStatement statement)
    {
        using var prepared = SQLite3.Prepare2(Handle, statement.Text);
        foreach (var (index, argument) in statement.Arguments.Index())
            Check(Bind(prepared, index + 1, argument), raw.SQLITE_OK);

        var rows = new List<object?[]>();
        int result;
        while ((result = raw.sqlite3_step(prepared)) == raw.SQLITE_ROW)
            rows.Add([.. Enumerable.Range(0, raw.sqlite3_column_count(prepared)).Select(column => Read(prepared, column))]);

        Check(result, raw.SQLITE_DONE);
        return rows;
    }

    /// <summary>What the work writes reaches the file as a whole, or not at all.</summary>
    public TResult InTransaction<TResult>(Func<TResult> work)
    {
        Execute(new("begin immediate"));
        try
        {
            var result = work();
            Execute(new("commit"));
            return result;
        }
        finally
        {
            // After some errors, such as a full disk, SQLite has rolled back by itself.
            if (raw.sqlite3_get_autocommit(Handle) == 0)
                Execute(new("rollback"));
        }
    }

    public bool HasTable(string table) => ColumnsOf(table).Count > 0;

    /// <summary>Empty when the table does not exist.</summary>
    public List<string> ColumnsOf(string table) =>
        [.. Query(new("select name from pragma_table_info(?)", table)).Select(row => row[0]).OfType<string>()];

    public void Dispose() => connection.Dispose();

    private static int Bind(sqlite3_stmt statement, int index, object? stored) => stored switch
    {
        long number => raw.sqlite3_bind_int64(statement, index, number),
        double number => raw.sqlite3_bind_double(statement, index, number),
        string text => raw.sqlite3_bind_text(statement, index, text),
        byte[] bytes => raw.sqlite3_bind_blob(statement, index, bytes),
        _ => raw.sqlite3_bind_null(statement, index),
    };

    private static object? Read(sqlite3_stmt statement, int column) => raw.sqlite3_column_type(statement, column) switch
    {
        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(statement, column),
        raw.SQLITE_FLOAT => raw.sqlite3_column_double(statement, column),
        raw.SQLITE_TEXT => raw.sqlite3_column_text(statement, column).utf8_to_string(),
        raw.SQLITE_BLOB => raw.sqlite3_column_blob(statement, column).ToArray(),
        _ => null,
    };

    // A pragma takes no bound values. A build of SQLite that can encipher acknowledges the key with a row; any other ignores
    // it, and would go on to store in the clear what the caller believes to be protected.
    private void ApplyKey(string? key, string path)
    {
        if (!string.IsNullOrEmpty(key) && Query(new($"pragma key = '{key.Replace("'", "''")}'")).Count == 0)
            throw new NotSupportedException($"Cannot open {path} with a password: this build of SQLite does not encipher.");
    }

    private void Check(int result, int expected)
    {
        if (result != expected)
            throw SQLiteException.New((SQLite3.Result)result, SQLite3.GetErrmsg(Handle));
    }
}
