using System.Diagnostics.CodeAnalysis;

namespace Kesmo.DatabaseService;

/// <summary>
/// A database file in its blocking form. A collection is one table; with no name, it is named after its record type.
/// </summary>
public interface IDatabase
{
    bool IsOpen { get; }

    void Close();

    bool HasCollection<T>(string? collectionName = null)
        where T : class, new();

    /// <summary>Creates the table, or adds the columns that it lacks.</summary>
    /// <typeparam name="T">The record, whose public properties are the columns: a trimmed program keeps them.</typeparam>
    IDatabaseCollection<T> GetCollection<
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] T>(string? collectionName = null)
        where T : class, new();
}

/// <summary>
/// A database file whose work runs off the main thread. Operations on one file take effect in the order in which they were
/// asked for, whichever form was used, and their promises settle on the main thread.
/// </summary>
public interface IAsyncDatabase
{
    bool IsOpen { get; }

    Promise Close();

    Promise<bool> HasCollection<T>(string? collectionName = null)
        where T : class, new();

    /// <summary>Creates the table, or adds the columns that it lacks.</summary>
    /// <inheritdoc cref="IDatabase.GetCollection{T}" path="/typeparam"/>
    Promise<IAsyncDatabaseCollection<T>> GetCollection<
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] T>(string? collectionName = null)
        where T : class, new();
}
