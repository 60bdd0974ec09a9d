/*
 * Turns the null that a look-up gives for an unknown source or collection into an exception, so
 * callers such as DataAddress can use the result unchecked.
 */
using System.Diagnostics.CodeAnalysis;

namespace Kesmo.DataService;

/// <summary>Look-ups for features that cannot work without their data.</summary>
public static class DataServiceExtensions
{
    public static IDataSource RequireSource(this IDataService service, string sourceName) =>
        service.GetSource(sourceName) ?? throw new DataSourceNotFoundException(sourceName);

    /// <summary>
    /// With a null name, the message gives the record type's name instead.
    /// </summary>
    public static IDataCollection<T> RequireCollection<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(this IDataSource source, string? collectionName)
        where T : class, new() => source.GetCollection<T>(collectionName)
        ?? throw new ArgumentException($"Collection {collectionName ?? typeof(T).Name} not found in {source}");
}
