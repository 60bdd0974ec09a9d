using System.Diagnostics.CodeAnalysis;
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

/// <summary>Indexes the tables of its sources, once, when it is first asked.</summary>
public sealed class ConfigurationService : Component, IConfigurationService
{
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
        where T : class, new() => FindTable(configurationName, tableName) is { } table ? new(table) : null;

    protected override void OnCreated() => Service<IConfigurationService>.Register(this);

    /// <summary>The authored sources.</summary>
    public sealed class ListOfSources : SerializableList<ConfigurationSource?>;
}
