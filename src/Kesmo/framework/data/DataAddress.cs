using System.Diagnostics.CodeAnalysis;
using Kesmo.Framework;

namespace Kesmo.DataService;

/// <summary>Where a collection is found: the name of its source and its own.</summary>
public sealed class DataAddress(string source, string? collection)
{
    [Configured] private string source = source;
    [Configured] private string? collection = collection;

    public DataAddress() : this("", null) { }

    public string Source => source;

    /// <summary>Null for the table that is named after the record type.</summary>
    public string? Collection => collection;

    public IDataCollection<T>? GetCollection<[DynamicallyAccessedMembers(DataRecord.Members)] T>()
        where T : class, new() => Service<IDataService>.Required.RequireSource(source).GetCollection<T>(collection);

    public IDataCollection<T> RequireCollection<[DynamicallyAccessedMembers(DataRecord.Members)] T>()
        where T : class, new() => Service<IDataService>.Required.RequireSource(source).RequireCollection<T>(collection);

    public Promise<IDataAsyncCollection<T>> GetAsyncCollection<[DynamicallyAccessedMembers(DataRecord.Members)] T>()
        where T : class, new() =>
        Promise.Try(() => Service<IDataService>.Required.RequireSource(source).GetAsyncCollection<T>(collection));
}
