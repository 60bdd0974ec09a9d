using SQLite;

namespace Kesmo.DatabaseService;

/// <summary>What stands between the program and a database file, put as its owner can act on it.</summary>
public enum DatabaseFault
{
    /// <summary>Nothing that the file's owner could mend, or no failure of a file at all.</summary>
    None,

    /// <summary>The file, or the folder that holds it, cannot be written or opened.</summary>
    CannotWrite,

    /// <summary>The file is not a database, or no longer a whole one.</summary>
    Damaged,
}

public static class DatabaseFaults
{
    /// <summary>The fault behind a failure, looked for through the failures that it wraps.</summary>
    public static DatabaseFault Of(Exception? failure)
    {
        for (var error = failure; error is not null; error = error.InnerException)
        {
            var fault = error switch
            {
                SQLiteException { Result: SQLite3.Result.NonDBFile or SQLite3.Result.Corrupt } => DatabaseFault.Damaged,
                SQLiteException
                {
                    Result: SQLite3.Result.ReadOnly or SQLite3.Result.CannotOpen or SQLite3.Result.Perm
                    or SQLite3.Result.AccessDenied or SQLite3.Result.Full
                } => DatabaseFault.CannotWrite,
                UnauthorizedAccessException => DatabaseFault.CannotWrite,
                AggregateException { InnerExceptions: [var only] } => Of(only),
                _ => DatabaseFault.None,
            };
            if (fault != DatabaseFault.None)
                return fault;
        }
        return DatabaseFault.None;
    }
}
