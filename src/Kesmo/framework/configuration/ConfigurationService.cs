using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Kesmo.DataService;
using Kesmo.Framework;

namespace Kesmo.ConfigurationService;

/// <summary>Finds tuning tables by the exact names of their configuration and of the table.</summary>
public interface IConfigurationService
{
    bool HasTable(string? configurationName, string? tableName);

    IRawConfigurationTable? FindTable(string? configurationName, string? tableName);

    ConfigurationTableMapper<T>? GetMapper<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(string? configurationName, string? tableName)
        where T : class, new();
}

/// <summary>
/// Indexes the tables of its sources, once, when it is first asked, and keeps the mapper of each table to each record type
/// that it was asked for: a mapper finds its members by reflection, and a table is looked up again at every use.
/// </summary>
public sealed class ConfigurationService : Component, IConfigurationService
{
    // Each value is the ConfigurationTableMapper of its key's record type. Callers may ask from more than one thread.
    private readonly Dictionary<(IRawConfigurationTable Table, Type RecordType), object> mappers = new(MapperKeyComparer.Instance);

    [Configured] private ListOfSources sources = [];

    private Dictionary<string, Dictionary<string, IRawConfigurationTable>>? knownTables;

    private Dictionary<string, Dictionary<string, IRawConfigurationTable>> KnownTables
    {
        get
        {
            if (knownTables is null)
            {
                // Kept before it is filled: a duplicate name fails one query, and later ones still find what came before it.
                knownTables = [];
                foreach (var source in sources.OfType<ConfigurationSource>())
                    knownTables.Add(source.ConfigurationName, (source.GetTables() ?? []).ToDictionary(table => table.TableName));
            }

            return knownTables;
        }
    }

    public bool HasTable(string? configurationName, string? tableName) => FindTable(configurationName, tableName) is not null;

    public IRawConfigurationTable? FindTable(string? configurationName, string? tableName) =>
        configurationName is null || tableName is null
            ? null
            : KnownTables.GetValueOrDefault(configurationName)?.GetValueOrDefault(tableName);

    public ConfigurationTableMapper<T>? GetMapper<
        [DynamicallyAccessedMembers(DataRecord.Members)] T>(string? configurationName, string? tableName)
        where T : class, new()
    {
        if (FindTable(configurationName, tableName) is not { } table)
            return null;

        lock (mappers)
        {
            if (!mappers.TryGetValue((table, typeof(T)), out var mapper))
                mappers.Add((table, typeof(T)), mapper = new ConfigurationTableMapper<T>(table));

            return (ConfigurationTableMapper<T>)mapper;
        }
    }

    protected override void OnCreated() => Service<IConfigurationService>.Register(this);

    /// <summary>The authored sources.</summary>
    public sealed class ListOfSources : SerializableList<ConfigurationSource?>;

    /// <summary>A table is the same table only as the same object, whatever its own equality says.</summary>
    private sealed class MapperKeyComparer : IEqualityComparer<(IRawConfigurationTable Table, Type RecordType)>
    {
        public static readonly MapperKeyComparer Instance = new();

        public bool Equals((IRawConfigurationTable Table, Type RecordType) x, (IRawConfigurationTable Table, Type RecordType) y) =>
            ReferenceEquals(x.Table, y.Table) && x.RecordType == y.RecordType;

        public int GetHashCode((IRawConfigurationTable Table, Type RecordType) key) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(key.Table), key.RecordType);
    }
}
