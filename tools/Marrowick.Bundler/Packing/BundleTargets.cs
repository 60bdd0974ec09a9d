using Kesmo.AssetService;

namespace Marrowick.Bundler;

/// <summary>A folder of bundles with its index, which a manifest or a group of them asks for.</summary>
/// <param name="Folder">Relative to the folder that holds the shipped-data folder.</param>
/// <param name="Origin">The manifest or the group.</param>
internal sealed record BundleTarget(string Folder, string IndexFilename, IReadOnlyList<string> Bundles, Location Origin);

/// <summary>
/// Where the bundles go. Without any manifest every bundle ships with the program. Each manifest that no group takes in, and each
/// group, has a folder with an index of its own: for a web server, say. Only what a manifest deploys to the shipped-data folder
/// ships then, besides the built-in bundle, and it must not need a bundle that does not.
/// </summary>
internal sealed class BundleTargets
{
    private BundleTargets(IReadOnlyList<BundleTarget> targets, IReadOnlySet<string>? shipped) =>
        (Targets, Shipped) = (targets, shipped);

    public IReadOnlyList<BundleTarget> Targets { get; }

    /// <summary>Null when everything ships.</summary>
    public IReadOnlySet<string>? Shipped { get; }

    public bool Ships(string bundle) => Shipped?.Contains(bundle) ?? true;

    /// <exception cref="ContentException">A manifest names no bundle, one that cannot ship alone, or a taken folder.</exception>
    public static BundleTargets Plan(IReadOnlyList<Source> sources, IReadOnlyList<PackedBundle> packed)
    {
        var groups = sources.Where(source => source.Result is BundleManifestGroup).ToList();
        var manifests = sources.Where(source => source.Result is BundleManifest).ToList();
        if (groups.Count == 0 && manifests.Count == 0)
            return new BundleTargets([], shipped: null);

        var sourceOf = manifests.ToDictionary(source => (BundleManifest)source.Result!);
        var grouped = groups.SelectMany(group => ((BundleManifestGroup)group.Result!).Manifests).ToHashSet();
        var byName = packed.ToDictionary(bundle => bundle.Declaration.Name);
        HashSet<string> shipped = [Bundle.kBuiltInName];
        List<BundleTarget> targets = [];

        foreach (var group in groups)
        {
            var members = ((BundleManifestGroup)group.Result!).Manifests.OfType<BundleManifest>().ToList();
            var (folder, index) = ((BundleManifestGroup)group.Result!).Place(group);
            targets.Add(new BundleTarget(folder, index, [.. members.SelectMany(Built).Distinct()], group.Start));
        }

        foreach (var source in manifests.Where(source => !grouped.Contains((BundleManifest)source.Result!)))
        {
            var manifest = (BundleManifest)source.Result!;
            var (folder, index) = manifest.Place(source);
            targets.Add(new BundleTarget(folder, index, [.. Built(manifest)], source.Start));
        }

        foreach (var target in targets)
        {
            if (targets.Find(other => other != target && SamePlace(other, target)) is { } other)
                throw target.Origin.Error($"{other.Origin.File} writes {target.Folder}/{target.IndexFilename} too.");
        }

        foreach (var name in shipped.Where(name => name != Bundle.kBuiltInName))
        {
            if (byName[name].Dependencies.FirstOrDefault(needed => !shipped.Contains(needed)) is { } missing)
            {
                throw ManifestOf(name).Start.Error(
                    $"Bundle {name} ships with the program, but the bundle {missing} that it needs does not.");
            }
        }

        return new BundleTargets(targets, shipped);

        IEnumerable<string> Built(BundleManifest manifest)
        {
            foreach (var settings in manifest.Bundles)
            {
                if (!byName.ContainsKey(settings.bundleName))
                    throw sourceOf[manifest].Start.Error($"There is no bundle named '{settings.bundleName}'.");
                if (settings.deployToStreamingAssets)
                    shipped.Add(settings.bundleName);
                yield return settings.bundleName;
            }
        }

        Source ManifestOf(string bundle) => manifests.First(source => ((BundleManifest)source.Result!).Bundles
            .Any(settings => settings.deployToStreamingAssets && settings.bundleName == bundle));

        static bool SamePlace(BundleTarget one, BundleTarget other) =>
            (one.Folder, one.IndexFilename) == (other.Folder, other.IndexFilename);
    }
}

/// <summary>A manifest writes into a folder inside the build's own, named with forward slashes.</summary>
internal static class ManifestPlaces
{
    public static (string Folder, string Index) Place(this BundleManifest manifest, Source source) =>
        Checked(manifest.TargetPath, manifest.IndexFilename, source);

    public static (string Folder, string Index) Place(this BundleManifestGroup group, Source source) =>
        Checked(group.TargetPath, group.IndexFilename, source);

    private static (string, string) Checked(string folder, string index, Source source)
    {
        var parts = folder.Split('/', '\\');
        if (folder.Length == 0 || Path.IsPathRooted(folder) || parts.Any(part => part is "" or "." or ".."))
            throw source.Start.Error($"'{folder}' cannot be a target path. Name a folder inside the build's, as web/v2.");
        if (index.Length == 0 || index.IndexOfAny(['/', '\\']) >= 0 || index is "." or "..")
            throw source.Start.Error($"'{index}' cannot name an index file.");
        return (string.Join('/', parts), index);
    }
}
