/*
 * Builds the files of PackingTests together with manifest assets and compares the folders that
 * result. Folder turns a folder into one string, its index entries and then its file names, so a
 * single comparison catches missing, surplus and unlisted bundles. Target folders lie next to the
 * shipped data folder, where Beside finds them.
 */
using Kesmo.AssetService.Internals;

namespace Marrowick.Bundler.Tests;

public sealed class ManifestTests
{
    // The files of the packing tests make the bundles hero, level, extra and shared; level needs hero and shared.
    private static readonly (string, string)[] kFiles = PackingTests.kFiles;

    [Fact]
    public void AManifestBuildsWhatPassesItsFilterIntoItsFolderAndShipsOnlyWhatItDeploys()
    {
        // The filter lets through names that begin with h, s or l, so extra is dropped although
        // its entry asks for everything. The last entry asks to deploy level without building it,
        // which must not ship it.
        using var content = new TestContent([.. kFiles, ("build/web.asset", """
            type: BundleManifest
            targetPath: web/v3
            filter: "^(h|s|l)"
            bundleList:
              - {bundleName: hero, build: true, deployToStreamingAssets: true}
              - {bundleName: shared, build: true, deployToStreamingAssets: true}
              - {bundleName: level, build: true}
              - {bundleName: extra, build: true, deployToStreamingAssets: true}
              - {bundleName: level, build: false, deployToStreamingAssets: true}
            """)]);

        // The folder that ships gets hero and shared. It has an index of its own, which leaves out
        // level.
        Assert.Equal("hero shared | hero index.json shared", Folder(content.BundlesFolder, "index.json"));
        Assert.Equal(
            "hero shared level | hero index.json level shared", Folder(Beside(content, "web/v3"), "index.json"));
        // The built-in bundle ships although no manifest entry names it.
        Assert.True(File.Exists(Path.Combine(content.ShippedDataFolder, Bundle.kBuiltInName)));
    }

    [Fact]
    public void AGroupWritesTheBundlesOfAllItsManifestsWithOneIndexAndItsManifestsWriteNoneOfTheirOwn()
    {
        using var content = new TestContent([.. kFiles,
            ("build/cdn.asset", """
                type: BundleManifestGroup
                targetPath: cdn
                indexFilename: bundles.json
                manifests: [first, second]
                """),
            ("build/first.asset", "type: BundleManifest\ntargetPath: lost\nbundleList: [{bundleName: hero, build: true}]"),
            ("build/second.asset", """
                type: BundleManifest
                bundleList: [{bundleName: extra, build: true}, {bundleName: shared, build: true, deployToStreamingAssets: true}]
                """)]);

        // The index follows the order of the manifests and their lists, while the files are sorted
        // by name.
        Assert.Equal(
            "hero extra shared | bundles.json extra hero shared", Folder(Beside(content, "cdn"), "bundles.json"));
        // The group's indexFilename applies to its target folder only: the shipped folder keeps
        // index.json.
        Assert.Equal("shared | index.json shared", Folder(content.BundlesFolder, "index.json"));
        // Within a group, the target path of the first manifest is ignored, and the second, which
        // has none, causes no folder either.
        Assert.False(Directory.Exists(Beside(content, "lost")) || Directory.Exists(Beside(content, "Bundles")));
    }

    [Fact]
    public void ABundleThatAManifestNoLongerBuildsLeavesItsFolderAndOtherFilesThereStay()
    {
        using var content = new TestContent([.. kFiles, ("web.asset", Manifest("hero", "extra"))]);
        // The first build has made the folder by now, so this file is foreign to it when the
        // rebuild clears out extra.
        File.WriteAllText(Path.Combine(Beside(content, "web"), "notes.txt"), "kept");

        content.Rebuild(("web.asset", Manifest("hero")));

        Assert.Equal("hero | hero index.json notes.txt", Folder(Beside(content, "web"), "index.json"));

        static string Manifest(params string[] names)
        {
            // Doubled braces come out as single ones, so hero gives {bundleName: hero, build:
            // true}.
            var list = string.Join(", ", names.Select(name => $"{{bundleName: {name}, build: true}}"));
            return $"type: BundleManifest\ntargetPath: web\nbundleList: [{list}]";
        }
    }

    /// <summary>
    /// Each case puts one field into an otherwise empty manifest. In the second, level also needs
    /// shared, but the message names hero.
    /// </summary>
    [Theory]
    [InlineData("bundleList: [{bundleName: nowhere, build: true}]", "There is no bundle named 'nowhere'.")]
    [InlineData(
        "bundleList: [{bundleName: level, build: true, deployToStreamingAssets: true}]",
        "Bundle level ships with the program, but the bundle hero that it needs does not.")]
    [InlineData("targetPath: ../elsewhere", "'../elsewhere' cannot be a target path")]
    [InlineData("targetPath: /web", "'/web' cannot be a target path")]
    [InlineData("targetPath: shipped/Bundles", "lies over the build's own shipped folder")]
    [InlineData("indexFilename: ../index.json", "'../index.json' cannot name an index file")]
    public void AManifestThatWouldBreakTheBuildFailsIt(string field, string reason)
    {
        var manifest = $"type: BundleManifest\n{field}";
        var error = Assert.Throws<ContentException>(() => new TestContent([.. kFiles, ("build/bad.asset", manifest)]));
        Assert.Contains(reason, error.Reason);
        // The error must point to the manifest, not to the bundle or folder that it names.
        Assert.Equal("build/bad.asset", error.Location.File);
    }

    /// <summary>
    /// GetDirectoryName takes off the last part of the path, so ShippedDataFolder must not end in a
    /// separator.
    /// </summary>
    private static string Beside(TestContent content, string folder) =>
        Path.Combine(Path.GetDirectoryName(content.ShippedDataFolder)!, folder);

    /// <summary>The bundles that a folder's index lists, and then the files in the folder.</summary>
    private static string Folder(string folder, string index)
    {
        // Entries stay in the order of the index, so the tests check that order too.
        var listed = RepositoryIndex.ReadEntries(File.ReadAllText(Path.Combine(folder, index))).Select(entry => entry.name);
        // GetFiles promises no order. Ordinal sorting gives the same one under every culture.
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        return $"{string.Join(' ', listed)} | {string.Join(' ', files)}";
    }
}
