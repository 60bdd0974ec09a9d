namespace Marrowick.TestHost;

/// <summary>Every shipped bundle, open at once.</summary>
public sealed class PreviewLibrary
{
    private readonly List<Bundle> bundles = Bundle.BuiltIn is { } builtIn ? [builtIn] : [];

    public PreviewLibrary()
    {
        var folder = Path.Combine(Application.ShippedDataFolder, "Bundles");
        if (Directory.Exists(folder))
            bundles.AddRange(
                Directory.GetFiles(folder).Where(file => Path.GetExtension(file) != ".json").Order().Select(Bundle.Open));
    }

    /// <summary>A component at the root of a template.</summary>
    public T Find<T>(string template)
        where T : Component => ((Node)Find(template)).Require<T>();

    /// <summary>The scene or template whose path ends in the name, with or without its extension.</summary>
    public EngineObject Find(string name)
    {
        bool IsNamed(string path) => new[] { path, Path.ChangeExtension(path, null) }
            .Any(candidate => $"/{candidate}".EndsWith($"/{name}", StringComparison.OrdinalIgnoreCase));

        var (path, found) = bundles
            .SelectMany(bundle => bundle.EntryPaths.Where(IsNamed).Select(path => (path, Entry: bundle.LoadEntry(path))))
            .FirstOrDefault(match => match.Entry is Node or SceneAsset);
        if (found is null)
            throw new BundleException($"No bundle holds a scene or template named '{name}'.");
        Log.Info($"Showing {path}");
        return found;
    }
}
