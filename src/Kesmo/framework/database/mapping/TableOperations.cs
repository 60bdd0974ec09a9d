/*
 * Builds the SQL for reads and writes on one table and returns each as a delegate that needs only
 * a connection. Preparation reads filters, keys and records into a SqlStatement; running the
 * delegate later executes it and converts the result. Reads pass through Select and end in
 * ToRecord, inserts and upserts share Write, and deletes share DeleteWhere. A missing primary key
 * is reported during preparation, while database errors appear when the delegate runs.
 */
using System.Linq.Expressions;

namespace Kesmo.DatabaseService.SQLite;

/// <summary>Work that is ready to run on a connection, from any thread.</summary>
internal delegate TResult SqlOperation<out TResult>(SqlConnection connection);

/// <summary>
/// Prepares the operations on one table, for the blocking and the promise collection alike. Filters and records are read
/// when an operation is prepared, so the caller may change them before it runs.
/// </summary>
internal sealed class TableOperations<T>(TableMapping table)
    where T : class, new()
{
    /// <summary>
    /// Stands in for a missing filter, so that statements can have a where clause in either case.
    /// </summary>
    private static readonly SqlStatement kEveryRow = new("1");

    // The reads by key kept prepared, enough for the keys that a program reads over and over.
    private const int kKeptFinds = 64;
    private const int kLongestKeptKey = 256;

    /// <summary>
    /// Keys are held in stored form, so an int 5 and a long 5 find the same operation. Access it
    /// only under its lock.
    /// </summary>
    private readonly Dictionary<object, SqlOperation<T?>> findsByKey = [];

    public IEnumerable<string> ColumnNames => table.Columns.Select(column => column.Name);

    /// <summary>
    /// The key column if SQLite numbers it, otherwise null.
    /// </summary>
    private ColumnMapping? NumberedKey => table.PrimaryKey is { IsAutoIncrement: true } key ? key : null;

    public SqlOperation<int> Count(Expression<Func<T, bool>>? filter)
    {
        var condition = Condition(filter);
        var count = condition with { Text = $"select count(*) from {table.QuotedName} where {condition.Text}" };
        return connection => connection.Query(count) is [[long rows]] ? (int)rows : 0;
    }

    public SqlOperation<IEnumerable<T>> Find(Expression<Func<T, bool>>? filter, Paging paging) =>
        Select(Condition(filter), paging);

    public SqlOperation<T?> FindByKey(object key)
    {
        var stored = SqlValues.ToStored(key);
        // Only text and whole numbers are kept: byte arrays would be compared by reference, and
        // null cannot be a dictionary key. Long texts are left out to bound the memory held.
        if (stored is not (string or long) || stored is string { Length: > kLongestKeptKey })
            return FindByStoredKey(stored);

        // A balance is read by its key in every frame: its operation holds nothing that changes, so it is made once.
        lock (findsByKey)
        {
            if (!findsByKey.TryGetValue(stored, out var find))
            {
                find = FindByStoredKey(stored);
                // Once full, the dictionary keeps its first 64 entries and further keys are
                // prepared anew on each call.
                if (findsByKey.Count < kKeptFinds)
                    findsByKey.Add(stored, find);
            }

            return find;
        }
    }

    public SqlOperation<int> Delete(Expression<Func<T, bool>>? filter) => DeleteWhere(Condition(filter));

    public SqlOperation<int> DeleteByKey(object key) => DeleteWhere(KeyIs(KeyColumn("delete"), SqlValues.ToStored(key)));

    /// <summary>
    /// With an automatic key, the record's own key is ignored and replaced by the new row's number.
    /// </summary>
    public SqlOperation<int> Insert(T record) => Write("insert", record, numberRow: NumberedKey is not null);

    public SqlOperation<int> InsertAll(IEnumerable<T> records)
    {
        // The list forces every record to be read now; a lazy sequence would be read only when the
        // operation runs.
        var inserts = records.Select(Insert).ToList();
        return connection => connection.InTransaction(() => inserts.Sum(insert => insert(connection)));
    }

    /// <summary>
    /// An automatic key of null or 0 means a new row to be numbered. Any other key is written as
    /// given: 7 replaces row 7, or creates it.
    /// </summary>
    public SqlOperation<int> Upsert(T record) =>
        Write("insert or replace", record, numberRow: NumberedKey is { } key && key.Read(record) is null or 0L);

    public SqlOperation<int> Update(T record)
    {
        var key = KeyColumn("update");
        var assignments = string.Join(", ", table.Columns.Select(column => $"{column.QuotedName} = ?"));
        // The arguments follow the question marks: with columns Id and Gold they are Id, Gold, and
        // Id once more for the condition.
        var update = new SqlStatement(
            $"update {table.QuotedName} set {assignments} where {key.QuotedName} = ?",
            [.. table.Columns.Append(key).Select(column => column.Read(record))]);
        return connection => connection.Execute(update);
    }

    private SqlOperation<T?> FindByStoredKey(object? stored)
    {
        var select = Select(KeyIs(KeyColumn("find in"), stored), new Paging(0, 1));
        return connection => select(connection).FirstOrDefault();
    }

    private static SqlStatement KeyIs(ColumnMapping key, object? stored) => new($"{key.QuotedName} = ?1", [stored]);

    private static string NamesOf(IEnumerable<ColumnMapping> columns) =>
        string.Join(", ", columns.Select(column => column.QuotedName));

    private SqlStatement Condition(Expression<Func<T, bool>>? filter) =>
        filter is null ? kEveryRow : FilterCompiler.Compile(filter, table);

    private ColumnMapping KeyColumn(string verb) =>
        table.PrimaryKey ?? throw new NotSupportedException($"Cannot {verb} {table.Name}: it has no PK");

    private SqlOperation<IEnumerable<T>> Select(SqlStatement condition, Paging paging)
    {
        const long kNoLimit = -1;

        // Without the ordering, rows would come in the order of whichever index serves the condition.
        var select = new SqlStatement(
            $"select {NamesOf(table.Columns)} from {table.QuotedName} where {condition.Text} order by _rowid_ limit ? offset ?",
            [.. condition.Arguments, paging.Count > 0 ? paging.Count : kNoLimit, Math.Max(paging.Start, 0L)]);
        // A bare ? takes the number after the highest one used, so behind a filter with ?1 and ?2
        // the limit is ?3 and the offset ?4. Paging(20, 10) binds 10 and 20; the default binds -1,
        // which SQLite takes as no limit, and 0. The rows become a complete list before the
        // operation returns.
        return connection => connection.Query(select).ConvertAll(ToRecord);
    }

    /// <summary>
    /// Replacing only the text keeps the condition's arguments, whose numbers still fit because the
    /// new text adds no parameters.
    /// </summary>
    private SqlOperation<int> DeleteWhere(SqlStatement condition) =>
        connection => connection.Execute(condition with { Text = $"delete from {table.QuotedName} where {condition.Text}" });

    private SqlOperation<int> Write(string verb, T record, bool numberRow)
    {
        var parameters = string.Join(", ", table.Columns.Select(_ => "?"));
        // A null key makes SQLite choose the number.
        var insert = new SqlStatement(
            $"{verb} into {table.QuotedName}({NamesOf(table.Columns)}) values ({parameters})",
            [.. table.Columns.Select(column => numberRow && column.IsPrimaryKey ? null : column.Read(record))]);
        return connection =>
        {
            // The row number must be read on the same connection before anything else is inserted
            // there. It goes into the caller's record when the operation runs, not when it is
            // prepared.
            var written = connection.Execute(insert);
            if (numberRow)
                NumberedKey?.Write(record, connection.LastInsertedRowId);

            return written;
        };
    }

    private T ToRecord(object?[] row)
    {
        var record = new T();
        // Values are paired by position, which holds because Select names the columns in this same
        // order.
        foreach (var (column, stored) in table.Columns.Zip(row))
            column.Write(record, stored);

        return record;
    }
}
