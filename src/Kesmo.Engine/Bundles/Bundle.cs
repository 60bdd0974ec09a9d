using Kesmo.Engine.Bundles;

namespace Kesmo.Engine;

/// <summary>
/// An open bundle file. Each scene, template and asset in it is made when it is first asked for or referred to, and only once.
/// Its scenes are in the <see cref="SceneCatalogue"/> until it is unloaded.
/// </summary>
public sealed class Bundle
{
    public const string kAssetExtension = ".asset";
    public const string kTemplateExtension = ".template";
    public const string kSceneExtension = ".scene";

    /// <summary>The name, and the file name in the shipped-data folder, of the bundle that is open from the start.</summary>
    public const string kBuiltInName = "builtin";

    private static readonly ProgramLocal<OpenBundles> kOpen = new(() => []);

    private readonly BundleFile file;
    private readonly Dictionary<string, EngineObject> made = [];
    private readonly List<(string Name, Func<SceneAsset> Read)> scenes = [];

    private Bundle(BundleFile file)
    {
        this.file = file;
        AssetPaths = [.. PathsOf(EntryFlags.Listed)];
        foreach (var path in PathsOf(EntryFlags.Scene))
            scenes.Add((Path.GetFileNameWithoutExtension(path), () => (SceneAsset)Make(path)));
        scenes.ForEach(scene => SceneCatalogue.Add(scene.Name, scene.Read));
        kOpen.Value.Add(this);
    }

    /// <summary>Holds the scenes and resources that need no asset service. Null in a program that ships none.</summary>
    public static Bundle? BuiltIn => Find(kBuiltInName);

    public static int OpenCount => kOpen.Value.Count;

    public string Name => file.Name;

    /// <summary>What can be loaded, in authored order.</summary>
    public IReadOnlyList<string> AssetPaths { get; }

    /// <summary>Everything in the file, also what is there only because something refers to it. For tools.</summary>
    public IEnumerable<string> EntryPaths => file.Entries.Select(entry => entry.Path);

    public bool IsLoaded { get; private set; } = true;

    /// <exception cref="BundleException">The file is missing, truncated or not a bundle.</exception>
    public static Bundle Open(string path) => new(BundleFile.Open(path));

    public static Promise<Bundle> OpenAsync(string path) =>
        BackgroundWork.Run(() => BundleFile.Open(path)).Then(opened => new Bundle(opened));

    /// <summary>
    /// The asset or template at a path, whatever its case, or null if there is none of that type.
    /// A template can be asked for as a <see cref="Node"/> or as one of its root's components.
    /// </summary>
    /// <exception cref="BundleException">The entry cannot be read, or refers to a bundle that is not open.</exception>
    public T? Load<T>(string? path) where T : class
    {
        if (!IsLoaded)
            throw new BundleException($"Bundle {Name} has been unloaded.");

        var listed = AssetPaths.FirstOrDefault(candidate => candidate.Equals(path, StringComparison.OrdinalIgnoreCase));
        var root = listed is null ? null : Make(listed);
        return root as T ?? (root as Node)?.Get<T>();
    }

    /// <summary>What one of the <see cref="EntryPaths"/> holds.</summary>
    public EngineObject LoadEntry(string path) => Make(path);

    /// <summary>Loads in the next frame.</summary>
    public Promise<T?> LoadAsync<T>(string? path) where T : class => Promise.After(Wait.NextFrame).Then(() => Load<T>(path));

    /// <summary>
    /// Forgets everything made from this bundle. Live copies keep the assets that they use, so the file itself closes only
    /// when the last of those is collected.
    /// </summary>
    public void Unload()
    {
        if (!IsLoaded)
            return;

        IsLoaded = false;
        kOpen.Value.Remove(this);
        scenes.ForEach(scene => SceneCatalogue.Remove(scene.Name, scene.Read));
        if (made.Count == 0)
            file.Dispose();
        made.Clear();
    }

    public override string ToString() => $"Bundle '{Name}'";

    internal static void OpenBuiltIn(string shippedDataFolder)
    {
        var path = Path.Combine(shippedDataFolder, kBuiltInName);
        if (File.Exists(path))
            Open(path);
    }

    private static Bundle? Find(string name) => kOpen.Value.FindLast(bundle => bundle.Name == name);

    private IEnumerable<string> PathsOf(EntryFlags flag) =>
        file.Entries.Where(entry => entry.Flags.HasFlag(flag)).Select(entry => entry.Path);

    private EngineObject Make(string path)
    {
        if (made.TryGetValue(path, out var known))
            return known;

        try
        {
            var reader = new EntryReader(file.Find(path) ?? throw new BundleException("It is not there."), Resolve);
            made[path] = reader.Root;
            reader.ReadMembers();
            return reader.Root;
        }
        catch (Exception error)
        {
            made.Remove(path);
            throw new BundleException($"Cannot read {path} from bundle {Name}. {error.Message}", error);
        }
    }

    private EngineObject Resolve(ObjectAddress address)
    {
        var holder = file.Imports.TryGetValue(address.Entry, out var name)
            ? Find(name) ?? throw new BundleException($"It refers to {address.Entry} in bundle {name}, which is not open.")
            : this;
        return address.FindIn(holder.Make(address.Entry));
    }

    private sealed class OpenBundles : List<Bundle>, IDisposable
    {
        public void Dispose() => ForEach(bundle => bundle.file.Dispose());
    }
}
