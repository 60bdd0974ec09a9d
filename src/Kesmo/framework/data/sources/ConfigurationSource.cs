/*
 * Looks up tables by the configured name in the registered configuration service and presents them
 * as in-memory collections. Both ways of getting a collection go through FindCollection, so one
 * override changes both. They differ when it finds nothing: the direct form returns null, and the
 * promise form fails with NotFound. There is nothing to open, so Run has no work and the source is
 * ready from the start.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Kesmo.ConfigurationService;
using Kesmo.Framework;

namespace Kesmo.DataService;

/// <summary>
/// Serves the tables of one configuration, read-only. A subclass whose records are not plain rows overrides
/// <see cref="FindCollection"/>.
/// </summary>
public class ConfigurationSource : DataSource
{
    [Configured] private string configurationName = "";

    public sealed override bool IsReady => true;

    public sealed override bool IsWritable => false;

    protected static IConfigurationService Configuration => Service<IConfigurationService>.Required;

    protected string ConfigurationName => configurationName;

    public override Promise Run() => Promise.Resolved();

    /// <summary>
    /// Asks the service and not FindCollection, so a subclass that serves names which are not
    /// tables must override this as well.
    /// </summary>
    public override bool HasCollection<T>(string? collectionName) => Configuration.HasTable(configurationName, collectionName);

    /// <summary>
    /// The throw sits inside Promise.Try so that a missing collection fails the promise. The type
    /// argument is spelled out because the lambda yields an InMemoryCollection, and the promise
    /// must be of the interface.
    /// </summary>
    public override Promise<IDataAsyncCollection<T>> GetAsyncCollection<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName) =>
        Promise.Try<IDataAsyncCollection<T>>(() => FindCollection<T>(collectionName) ?? throw NotFound(collectionName));

    public override IDataCollection<T>? GetCollection<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName) =>
        FindCollection<T>(collectionName);

    protected IRawConfigurationTable RequireTable(string? tableName) =>
        Configuration.FindTable(configurationName, tableName) ?? throw NotFound(tableName);

    protected virtual InMemoryCollection<T>? FindCollection<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName)
        where T : class, new() =>
        Configuration.GetMapper<T>(configurationName, collectionName) is { } mapper ? new ConfigurationAdapter<T>(mapper) : null;

    private ArgumentException NotFound(string? collectionName) =>
        new($"Collection {collectionName} not found in configuration {configurationName}");

    /// <summary>A table as a collection. A row's key is the exact text of its first field.</summary>
    private sealed class ConfigurationAdapter<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(ConfigurationTableMapper<T> mapper) : InMemoryCollection<T>
        where T : class, new()
    {
        protected override IEnumerable<T> Rows => mapper.Rows;

        public override IEnumerable<string> GetHeaders() => mapper.RawTable.Headers;

        /// <summary>
        /// Takes the mapper's own count, where the base would enumerate Rows.
        /// </summary>
        public override int Count() => mapper.RowCount;

        /// <summary>
        /// Compares raw fields and maps only the row that matches. If several rows share a key, the
        /// first one wins; if none matches, the result is null.
        /// </summary>
        public override T? FindByKey(object key)
        {
            // The invariant culture keeps keys independent of the user's settings: 1.5 becomes
            // "1.5" even where a comma is usual. The number 7 finds "7" but not "07".
            var text = Convert.ToString(key, CultureInfo.InvariantCulture);
            foreach (var row in mapper.RawTable.Rows)
            {
                // The list pattern passes over rows without fields, which indexing would trip on.
                if (row.Fields is [var first, ..] && first == text)
                    return mapper.MapRow(row);
            }

            return null;
        }
    }
}
