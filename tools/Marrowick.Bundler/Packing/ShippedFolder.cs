using System.Text.Json;
using Kesmo.AssetService.Internals;

namespace Marrowick.Bundler;

/// <summary>
/// Writes the shipped-data folder: the built-in bundle, and beside it a folder of the others that ship, with their index. Beside
/// the shipped-data folder it writes the folders that manifests ask for.
/// </summary>
internal static class ShippedFolder
{
    public const string kBundles = "Bundles";

    private const string kIndex = "index.json";

    private static readonly JsonSerializerOptions kIndexFormat = new() { WriteIndented = true, NewLine = "\n" };

    /// <returns>The names of the bundles whose files changed.</returns>
    public static List<string> Write(string folder, List<PackedBundle> packed, BundleTargets targets)
    {
        List<string> changed = [];
        foreach (var bundle in packed.Where(bundle => bundle.Declaration.Name == Bundle.kBuiltInName))
        {
            if (OutputFile.Write(Path.Combine(folder, bundle.Declaration.Name), bundle.Bytes))
                changed.Add(bundle.Declaration.Name);
        }

        var shipped = packed.FindAll(bundle =>
            bundle.Declaration.Name != Bundle.kBuiltInName && targets.Ships(bundle.Declaration.Name));
        WriteIndexed(Path.Combine(folder, kBundles), kIndex, shipped, changed, ownsFolder: true);

        var (root, byName) = (RootOf(folder), packed.ToDictionary(bundle => bundle.Declaration.Name));
        foreach (var target in targets.Targets)
        {
            var bundles = target.Bundles.Select(name => byName[name]).ToList();
            WriteIndexed(Path.Combine(root, target.Folder), target.IndexFilename, bundles, changed, ownsFolder: false);
        }

        return [.. changed.Distinct()];
    }

    /// <summary>Where the folders of manifests are, which is the folder that holds the shipped-data folder.</summary>
    public static string RootOf(string folder) => Path.GetDirectoryName(Path.GetFullPath(folder))!;

    // The shipped folder of bundles is the build's alone. A folder of a manifest may hold other files as well, so of those that
    // are not written again only the ones that its last index listed go.
    private static void WriteIndexed(
        string bundlesFolder, string indexName, List<PackedBundle> bundles, List<string> changed, bool ownsFolder)
    {
        var indexPath = Path.Combine(bundlesFolder, indexName);
        var earlier = ownsFolder ? [] : ListedIn(indexPath);
        foreach (var bundle in bundles)
        {
            if (OutputFile.Write(Path.Combine(bundlesFolder, bundle.Declaration.Name), bundle.Bytes))
                changed.Add(bundle.Declaration.Name);
        }

        var entries = bundles.Select(bundle => new
        {
            name = bundle.Declaration.Name,
            hash = BundleHash.Of(bundle.Bytes).ToString(),
            size = bundle.Bytes.LongLength,
            dependencies = bundle.Dependencies,
            serial = bundle.Declaration.Serial,
        });
        OutputFile.Write(indexPath, JsonSerializer.SerializeToUtf8Bytes(new { bundles = entries }, kIndexFormat));

        var current = bundles.Select(bundle => bundle.Declaration.Name).Append(indexName).ToHashSet();
        var candidates = ownsFolder ? Directory.GetFiles(bundlesFolder).Select(Path.GetFileName).OfType<string>() : earlier;
        foreach (var stale in candidates.Where(name => !current.Contains(name)).ToList())
            File.Delete(Path.Combine(bundlesFolder, stale));
    }

    private static List<string> ListedIn(string indexPath)
    {
        try
        {
            return File.Exists(indexPath)
                ? [.. RepositoryIndex.ReadEntries(File.ReadAllText(indexPath)).Select(entry => entry.name)]
                : [];
        }
        catch (InvalidDataException)
        {
            return [];
        }
    }
}

/// <summary>Replaces a file in one step, so that a running game goes on reading the one that it opened.</summary>
internal static class OutputFile
{
    /// <returns>False if the file held these bytes already, and was left alone.</returns>
    public static bool Write(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            return false;

        var temporary = $"{path}.{Guid.NewGuid():N}";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
        return true;
    }
}
