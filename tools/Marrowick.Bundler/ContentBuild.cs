using System.Reflection;
using Kesmo.Engine.Bundles;

namespace Marrowick.Bundler;

/// <summary>What to bundle, and where to.</summary>
public sealed record BuildOptions(string AssetsFolder, string OutputFolder)
{
    public static IReadOnlyList<Assembly> GameAssemblies { get; } =
        [.. new[] { "Kesmo.Engine", "Kesmo", "Marrowick.Shared", "Marrowick.Client", "Marrowick.Bundler" }.Select(Assembly.Load)];

    /// <summary>Where content finds its types and the bundler its plug-ins.</summary>
    public IReadOnlyList<Assembly> Assemblies { get; init; } = GameAssemblies;

    /// <summary>Where baked assets are kept between builds; nowhere when null.</summary>
    public string? CacheFolder { get; init; }

    /// <summary>Off for a build that only borrows the cache of another.</summary>
    public bool PrunesCache { get; init; } = true;

    /// <summary>The bundler's source code. Without it, any change to an importer's assembly bakes its assets again.</summary>
    public string? CodeFolder { get; init; }
}

/// <summary>What a build did. With any error it wrote no bundle.</summary>
public sealed record BuildReport(
    IReadOnlyList<ContentException> Errors, IReadOnlyList<string> BakedFiles, IReadOnlyList<string> ChangedBundles);

/// <summary>Checks a whole assets folder and turns it into a shipped-data folder.</summary>
public static class ContentBuild
{
    public static BuildReport Run(BuildOptions options)
    {
        // Baking reads back what it has stored.
        foreach (var assembly in options.Assemblies)
            StorableTypes.Register(assembly);

        try
        {
            var library = new Library(options);
            library.LoadAll();
            var declarations = new BundleDeclarations(library.Folder);

            // A base may leave things to its heirs, and they report its real mistakes.
            var errors = library.Folder.Sources
                .Where(source => !source.IsBase || source.IsReferenced || declarations.HomeOf(source) is not null)
                .SelectMany(source => source.Errors)
                .DistinctBy(error => error.Message)
                .ToList();
            List<string> baked = [.. library.BakedFiles.Distinct().Order(StringComparer.Ordinal)];
            if (errors.Count > 0)
                return new BuildReport(errors, baked, []);

            var packed = new Packer(library.Entries, declarations).PackAll();
            var targets = BundleTargets.Plan(library.Folder.Sources, packed);
            RefuseTargetsOverTheBuild(options, targets);
            var changed = ShippedFolder.Write(options.OutputFolder, packed, targets);
            if (options.PrunesCache)
                library.Cache.Prune();
            return new BuildReport([], baked, changed);
        }
        catch (ContentException error)
        {
            return new BuildReport([error], [], []);
        }
    }

    private static void RefuseTargetsOverTheBuild(BuildOptions options, BundleTargets targets)
    {
        var root = ShippedFolder.RootOf(options.OutputFolder);
        List<string> owned = [Path.GetFullPath(options.OutputFolder)];
        if (options.CacheFolder is { } cache)
            owned.Add(Path.GetFullPath(cache));
        foreach (var target in targets.Targets)
        {
            var folder = Path.GetFullPath(Path.Combine(root, target.Folder));
            if (owned.Find(own => Overlap(folder, own)) is { } taken)
            {
                throw target.Origin.Error(
                    $"The target path {target.Folder} lies over the build's own {Path.GetFileName(taken)} folder.");
            }
        }

        static bool Overlap(string one, string other) => IsWithin(one, other) || IsWithin(other, one);

        static bool IsWithin(string inner, string outer) =>
            inner == outer || inner.StartsWith(outer + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
