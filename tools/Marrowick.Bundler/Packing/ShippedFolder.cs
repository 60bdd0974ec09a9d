using System.Text.Json;

namespace Marrowick.Bundler;

/// <summary>Writes the shipped-data folder: the built-in bundle, and beside it a folder of the others with their index.</summary>
internal static class ShippedFolder
{
    public const string kBundles = "Bundles";

    private const string kIndex = "index.json";

    private static readonly JsonSerializerOptions kIndexFormat = new() { WriteIndented = true, NewLine = "\n" };

    /// <returns>The names of the bundles whose files changed.</returns>
    public static List<string> Write(string folder, List<PackedBundle> packed)
    {
        var bundlesFolder = Path.Combine(folder, kBundles);
        var indexed = packed.FindAll(bundle => bundle.Declaration.Name != Bundle.kBuiltInName);
        List<string> changed = [];
        foreach (var bundle in packed)
        {
            var path = Path.Combine(indexed.Contains(bundle) ? bundlesFolder : folder, bundle.Declaration.Name);
            if (OutputFile.Write(path, bundle.Bytes))
                changed.Add(bundle.Declaration.Name);
        }

        var bundles = indexed.Select(bundle => new
        {
            name = bundle.Declaration.Name,
            hash = BundleHash.Of(bundle.Bytes).ToString(),
            size = bundle.Bytes.LongLength,
            dependencies = bundle.Dependencies,
            serial = bundle.Declaration.Serial,
        });
        OutputFile.Write(Path.Combine(bundlesFolder, kIndex), JsonSerializer.SerializeToUtf8Bytes(new { bundles }, kIndexFormat));

        var current = indexed.Select(bundle => bundle.Declaration.Name).Append(kIndex).ToHashSet();
        foreach (var stale in Directory.GetFiles(bundlesFolder).Where(file => !current.Contains(Path.GetFileName(file))))
            File.Delete(stale);
        return changed;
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
