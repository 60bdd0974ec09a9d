namespace Kesmo.Engine;

/// <summary>The scenes that can be loaded by name. A bundle enters its own here for as long as it is open.</summary>
public static class SceneCatalogue
{
    private static readonly ProgramLocal<List<(string Name, Func<SceneAsset> Read)>> kEntries = new(() => []);

    /// <summary>Enters a scene, which hides an earlier one of the same name until it is removed.</summary>
    public static void Add(string name, Func<SceneAsset> read) => kEntries.Value.Add((name, read));

    public static void Add(SceneAsset scene) => Add(scene.Name, () => scene);

    public static void Remove(string name, Func<SceneAsset> read) => kEntries.Value.Remove((name, read));

    public static bool Contains(string name) => kEntries.Value.Exists(entry => entry.Name == name);

    internal static SceneAsset Read(string name) =>
        kEntries.Value.FindLast(entry => entry.Name == name).Read?.Invoke() ?? throw new UnknownSceneException(name);
}

public sealed class UnknownSceneException(string name) : Exception($"No open bundle holds a scene named '{name}'.");
