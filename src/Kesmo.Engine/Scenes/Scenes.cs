namespace Kesmo.Engine;

/// <summary>The live scenes. Loads are additive, and each hands back the copy that it made.</summary>
public static class Scenes
{
    private static readonly ProgramLocal<State> kState = new(() => new State());

    /// <summary>The loaded scenes, oldest first.</summary>
    public static IReadOnlyList<Scene> Loaded => kState.Value.Loaded;

    /// <summary>Holds the nodes that outlive their scenes. It is not among the loaded ones.</summary>
    public static Scene Persistent => kState.Value.Persistent;

    /// <summary>Where new nodes are made: the scene chosen last, or else the oldest.</summary>
    public static Scene Active
    {
        get => kState.Value.Chosen is { IsLoaded: true } chosen ? chosen : kState.Value.Loaded.FirstOrDefault() ?? Persistent;
        set => kState.Value.Chosen = value;
    }

    /// <summary>Every live node, active or not.</summary>
    public static IEnumerable<Node> AllNodes =>
        All.SelectMany(scene => scene.Roots).SelectMany(root => root.SelfAndDescendants());

    private static IEnumerable<Scene> All => Loaded.Append(Persistent);

    /// <summary>Every live component of a class or interface.</summary>
    public static List<T> GetAll<T>(bool includeInactive = false) where T : class =>
        [.. All.SelectMany(scene => scene.GetAll<T>(includeInactive))];

    public static Scene CreateEmpty(string name)
    {
        var scene = new Scene(name, ++kState.Value.LastNumber);
        kState.Value.Loaded.Add(scene);
        return scene;
    }

    /// <summary>Loads a scene of the catalogue now. Its components are created on return, and start with the loop.</summary>
    public static Scene Load(string name) => Load(SceneCatalogue.Read(name));

    public static Scene Load(SceneAsset asset)
    {
        var scene = CreateEmpty(asset.Name);
        Node.BringToLife(new Cloner().CopyTrees(asset.Roots, parent: null, scene));
        return scene;
    }

    /// <summary>Reads the scene in the next frame and makes its copy in the one after.</summary>
    public static Promise<Scene> LoadAsync(string name)
    {
        var result = new Promise<Scene>();
        result.Follow(Promise.After(Wait.NextFrame).Then(() =>
        {
            var asset = SceneCatalogue.Read(name);
            result.ReportProgress(0.5f);
            return Promise.After(Wait.NextFrame).Then(() => Load(asset));
        }));
        return result;
    }

    public static void Unload(Scene scene)
    {
        scene.IsLoaded = false;
        kState.Value.Loaded.Remove(scene);
        DestroyRoots(scene);
    }

    /// <summary>Unloads the scene in the next frame.</summary>
    public static Promise UnloadAsync(Scene scene) => Promise.After(Wait.NextFrame).Then(() => Unload(scene));

    // Newest first, so that screens go while the services that they use still stand.
    internal static void DestroyEverything()
    {
        while (Loaded.Count > 0)
            Unload(Loaded[^1]);
        DestroyRoots(Persistent);
    }

    private static void DestroyRoots(Scene scene)
    {
        while (scene.RootList.Find(root => !root.IsDestroyed) is { } root)
            root.Destroy();
    }

    private sealed class State
    {
        public readonly List<Scene> Loaded = [];
        public readonly Scene Persistent = new("Persistent", 1);
        public int LastNumber = 1;
        public Scene? Chosen;
    }
}
