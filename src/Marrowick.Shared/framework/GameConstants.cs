using System.Globalization;
using Kesmo.DataService;
using Kesmo.Framework;
using Marrowick.Shared.Services;

namespace Marrowick.Shared;

/// <summary>Tuning values by key, read once from the table "Constants" as soon as the services are up.</summary>
public sealed class GameConstants
{
    private const string kTable = "Constants";

    private static readonly ProgramLocal<GameConstants?> kInstance = new();

    private Dictionary<string, string> configurations = [];

    private static GameConstants Instance
    {
        get
        {
            if (kInstance.Value is { } existing)
                return existing;

            // Stored before the services load, since one of them may ask for a constant as it is created.
            var created = kInstance.Value = new GameConstants();
            ServicesLoader.Load(async: false).Done(created.ReadTable);
            return created;
        }
    }

    /// <summary>Gives the default for a key that the table lacks, and for every key until the table has been read.</summary>
    public static T Get<T>(string key, T defaultValue)
        where T : IParsable<T> =>
        Instance.configurations.TryGetValue(key, out var text) ? T.Parse(text, CultureInfo.InvariantCulture) : defaultValue;

    /// <summary>For a program that has no services to load: every key gives its default.</summary>
    public static void UseDefaults() => kInstance.Value = new GameConstants();

    private void ReadTable()
    {
        var values = new Dictionary<string, string>();
        var source = Service<IDataService>.Required.RequireSource(kTable);
        foreach (var row in source.RequireCollection<ConfigurationTuple>(kTable).FindAll())
        {
            if (!values.TryAdd(row.key, row.value))
                Log.Warning($"Warning: Duplicate configuration key '{row.key}'");
        }
        configurations = values;
    }

    /// <summary>A row of the table.</summary>
    public sealed class ConfigurationTuple
    {
        public string key = "";
        public string value = "";
    }
}
