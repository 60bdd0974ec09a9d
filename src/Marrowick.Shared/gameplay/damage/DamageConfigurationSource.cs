/*
 * Run reads the configuration table into one list of entries, and both getters then hand out that
 * same list. Before Run has succeeded, GetCollection returns null while the promise of
 * GetAsyncCollection fails. Collection names are ignored; only the record type is checked.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Kesmo.ConfigurationService;
using Kesmo.DataService;
using Kesmo.Framework;

namespace Marrowick.Shared.Entities;

/// <summary>Serves the damage table cell by cell. Its rows are the inflictors, and its columns the receivers.</summary>
public sealed class DamageConfigurationSource : DataSource
{
    private const string kConfiguration = "DamageMatrix";
    private const string kTable = "Damage";

    private ListDataCollection<DamageMatrixEntry>? collection;

    public override bool IsReady => collection is not null;

    public override bool IsWritable => false;

    /// <summary>
    /// A table that is missing or cannot be parsed leaves the collection null, so a later Run reads
    /// again; after a success, Run does nothing.
    /// </summary>
    public override Promise Run() => Promise.Try(() => { collection ??= ReadTable(); });

    public override bool HasCollection<T>(string? collectionName) => typeof(T) == typeof(DamageMatrixEntry);

    public override IDataCollection<T>? GetCollection<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName) =>
        CollectionOf<T>();

    public override Promise<IDataAsyncCollection<T>> GetAsyncCollection<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(string? collectionName) =>
        Promise.Try<IDataAsyncCollection<T>>(
            () => CollectionOf<T>() ?? throw new InvalidOperationException($"{this} has not been run yet"));

    private static ListDataCollection<DamageMatrixEntry> ReadTable()
    {
        var table = Service<IConfigurationService>.Required.FindTable(kConfiguration, kTable)
            ?? throw new ArgumentException($"Table {kTable} not found in configuration {kConfiguration}");
        // The first column names the row, so Skip(1) drops its pair. Headers (x, a, b) over a row
        // (r, 1, 0.5) give the entries r-a with 1 and r-b with 0.5.
        var entries = table.Rows.SelectMany(row => table.Headers.Zip(row.Fields).Skip(1).Select(cell => new DamageMatrixEntry
        {
            Inflictor = row.Fields[0],
            Damagee = cell.First,
            Multiplier = float.Parse(cell.Second, CultureInfo.InvariantCulture),
        }));
        // Spreading the lazy query into a list parses the cells here, so a bad number fails Run
        // and not a later reader.
        return new ListDataCollection<DamageMatrixEntry>(table.Headers, [.. entries]);
    }

    private ListDataCollection<T>? CollectionOf<T>() => typeof(T) == typeof(DamageMatrixEntry)
        ? collection as ListDataCollection<T>
        : throw new ArgumentException("DamageConfigurationSource can only provide instances of DamageMatrixEntry");
}
