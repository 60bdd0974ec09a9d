using System.Diagnostics.CodeAnalysis;
using Kesmo.DataService;
using Kesmo.Framework;

namespace Marrowick.Shared.Abilities;

/// <summary>The columns that every ability's table of levels has. Each ability adds its own in a nested <c>Config</c>.</summary>
public class AbilityConfiguration
{
    /// <summary>For the reader only: rows are found by position.</summary>
    public int Level { get; set; }

    /// <summary>Milliseconds from a use until the ability is fully charged again.</summary>
    public uint ChargeTime { get; set; }
}

/// <summary>Reads each ability's table of levels, once.</summary>
public sealed class AbilityConfigurationProvider
{
    private static readonly ProgramLocal<AbilityConfigurationProvider> kInstance = new(() => new AbilityConfigurationProvider());

    private readonly Dictionary<string, AbilityConfiguration[]> configurations = [];

    public static AbilityConfigurationProvider Instance => kInstance.Value;

    /// <summary>The first row is level 1. Null for a level that has no row.</summary>
    public T? GetConfiguration<[DynamicallyAccessedMembers(DataRecord.Members)] T>(string abilityName, int level)
        where T : AbilityConfiguration, new()
    {
        if (!configurations.TryGetValue(abilityName, out var rows))
        {
            var collection = Service<IDataService>.Required.RequireSource("Abilities").GetCollection<T>(abilityName);
            configurations[abilityName] = rows = [.. collection?.FindAll() ?? []];
        }

        return level > 0 && level <= rows.Length ? rows[level - 1] as T : null;
    }
}
