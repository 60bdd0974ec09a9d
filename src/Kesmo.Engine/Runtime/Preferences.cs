using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kesmo.Engine;

/// <summary>Integers by key that outlast the program, in one small file of the data folder.</summary>
public static class Preferences
{
    private static readonly ProgramLocal<Dictionary<string, int>> kValues = new(Read);

    private static string FilePath => Path.Combine(Application.DataFolder, "Preferences.json");

    public static bool HasKey(string key) => kValues.Value.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0) => kValues.Value.GetValueOrDefault(key, defaultValue);

    /// <summary>Stores the value at once. If the file cannot be written, the value holds for this run only.</summary>
    public static void SetInt(string key, int value)
    {
        kValues.Value[key] = value;
        try
        {
            // Written aside and moved, so that a crash leaves either the old file or the new.
            var draft = FilePath + ".new";
            Directory.CreateDirectory(Application.DataFolder);
            File.WriteAllText(draft, JsonSerializer.Serialize(kValues.Value, PreferencesJson.Default.DictionaryStringInt32));
            File.Move(draft, FilePath, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preference '{key}' could not be saved.", error);
        }
    }

    private static Dictionary<string, int> Read()
    {
        try
        {
            var json = File.Exists(FilePath) ? File.ReadAllText(FilePath) : "{}";
            return JsonSerializer.Deserialize(json, PreferencesJson.Default.DictionaryStringInt32) ?? [];
        }
        catch (Exception error) when (error is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The preferences could not be read, and start afresh: {error.Message}");
            return [];
        }
    }
}

// Read and written by code that the build generates, which a program compiled ahead of time can run as well.
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class PreferencesJson : JsonSerializerContext;
