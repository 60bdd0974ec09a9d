namespace Kesmo.Engine;

/// <summary>
/// The files of the "resources" folder, which the built-in bundle holds so that they can be loaded at any time.
/// </summary>
public static class Resources
{
    public const string kFolder = "resources/";

    /// <summary>The resource at a path inside the folder, with or without its extension, or null if there is none.</summary>
    public static T? Load<T>(string name) where T : class
    {
        var bundle = Bundle.BuiltIn;
        return bundle?.AssetPaths
            .Where(path => Matches(path) || Matches(Path.ChangeExtension(path, null)))
            .Select(bundle.Load<T>)
            .FirstOrDefault(found => found is not null);

        bool Matches(string path) => path.Equals(kFolder + name, StringComparison.OrdinalIgnoreCase);
    }
}
