/*
 * Builds a small set of content files into bundles and checks the index, loading across bundles,
 * incremental rebuilds, repeatable output and the refusal of bad files. Most tests create a
 * TestContent from kFiles, which writes the bundles, and those that load also call Start, which
 * runs a program on the shipped folder. Only the built-in bundle is then at hand: the others must
 * be opened first, along with those they depend on. The type test writes its bundle by hand
 * instead.
 */
using System.Security.Cryptography;
using Kesmo.AssetService.Internals;
using Kesmo.Engine.Bundles;

namespace Marrowick.Bundler.Tests;

public sealed class PackingTests
{
    /// <summary>
    /// Sorted into bundles by what reaches what. Start.scene reaches common, hero and through it
    /// logo, which puts logo in the built-in bundle. Both level and extra use wall, so it goes to
    /// shared. The pattern '*.asset' in level.bundle counts from its own folder and takes a.asset
    /// but not common. ManifestTests builds on these names as well.
    /// </summary>
    internal static readonly (string, string)[] kFiles =
    [
        ("release.yaml", "serial: 3"),
        ("palette.yaml", "gold: FFC93C\nsky: 0000FF"),
        ("Start.scene", "/Root: {Specimen: {swatch: common, other: hero}}"),
        ("resources/notes/hello.txt", "Hello"),
        ("common.asset", "type: Swatch"),
        ("paint.asset", "type: Swatch\ncolor: sky"),
        ("logo.picture", "var(--gold)"),
        ("wall.fill", "length: 100000\npaint: paint"),
        ("hero.template", "bundle: hero\nSpecimen: {swatch: common, picture: logo}"),
        ("level/Level.scene", "/Root: {Specimen: {other: hero, picture: wall}}"),
        ("level/rival.template", "Specimen: {swatch: common, picture: wall}"),
        ("level/a.asset", "type: Swatch"),
        ("level/level.bundle", "serial: 9\npaths: [rival, '*.asset', Level.scene]"),
        ("extra.template", "bundle: extra\nSpecimen: {picture: wall}"),
    ];

    [Fact]
    public void TheIndexDescribesEachBundleFile()
    {
        using var content = new TestContent(kFiles);

        var bundles = RepositoryIndex.ReadEntries(File.ReadAllText(Path.Combine(content.BundlesFolder, "index.json"))).ToList();

        // Level has the serial of its own level.bundle, and the others that of release.yaml. Hero
        // lists no dependency, although its logo is in the built-in bundle.
        Assert.Equal(
            ["extra 3 shared", "hero 3 ", "level 9 hero,shared", "shared 3 "],
            bundles.Select(bundle => $"{bundle.name} {bundle.serial} {string.Join(',', bundle.dependencies!)}"));
        Assert.All(bundles, bundle =>
        {
            var bytes = File.ReadAllBytes(Path.Combine(content.BundlesFolder, bundle.name));
            // The hash in the index is the first 32 hex digits of the SHA-256 in lower case, which
            // is half of it.
            Assert.Equal((bytes.Length, Convert.ToHexStringLower(SHA256.HashData(bytes))[..32]), (bundle.size, bundle.hash));
        });
    }

    [Fact]
    public void TheBuiltInBundleOpensByItselfAndNeedsNoOther()
    {
        using var content = new TestContent(kFiles);
        using var program = Start(content);

        var specimen = Scenes.Load("Start").GetAll<Specimen>().Single();

        // The scene and hero both refer to common and must get one object, not a copy each.
        Assert.Same(specimen.Swatch, specimen.Other!.Swatch);
        // The file is hello.txt: resource names go without their extension and ignore case.
        Assert.Equal("Hello", Resources.Load<TextAsset>("notes/Hello")!.Text);
        Assert.Null(Resources.Load<TextAsset>("notes/missing"));
        Assert.False(SceneCatalogue.Contains("Level"));
    }

    [Fact]
    public void ReferencesCrossBundlesAndALiveCopyOutlivesThem()
    {
        using var content = new TestContent(kFiles);
        using var program = Start(content);
        var level = program.Await(Bundle.OpenAsync(Path.Combine(content.BundlesFolder, "level")));
        // The order of the paths in level.bundle, with the pattern replaced by what it matches.
        Assert.Equal(["level/rival.template", "level/a.asset", "level/Level.scene"], level.AssetPaths);
        // A bundle opens without its dependencies. The failure comes when something that refers to
        // them is loaded.
        Assert.Contains("which is not open", Assert.Throws<BundleException>(() => Scenes.Load("Level")).Message);

        Bundle[] bundles = [level, content.Open("hero"), content.Open("shared")];
        var live = Scenes.Load("Level").GetAll<Specimen>().Single();
        Assert.Same(bundles[1].Load<Specimen>("HERO.template"), live.Other);
        Assert.Same(program.Await(level.LoadAsync<Specimen>("level/rival.template"))!.Picture, live.Picture);
        // The asset exists but is a Swatch, and asking for another type gives null rather than an
        // exception.
        Assert.Null(level.Load<Picture>("level/a.asset"));
        // Level uses wall, but shared holds it, and a bundle gives out only its own assets.
        Assert.Null(level.Load<Picture>("wall.fill"));

        Array.ForEach(bundles, bundle => bundle.Unload());
        Assert.False(SceneCatalogue.Contains("Level"));
        // Must come before Data is read: it shows that the bytes were still on disk when the
        // bundles were unloaded, so the next line has to fetch them afterwards.
        Assert.False(live.Picture!.Pixels.IsInMemory);
        Assert.Equal(100000, live.Picture.Pixels.Data.Length);
    }

    [Fact]
    public void OnlyWhatChangedIsBakedAndWrittenAgain()
    {
        using var content = new TestContent(kFiles);

        AssertRebuilds([], []);
        // A new colour that nothing uses causes no work, so what counts is the colours a file
        // reads, not the palette as a whole.
        AssertRebuilds([], [], ("palette.yaml", "gold: FFC93C\nsky: 0000FF\nunused: 123456"));
        // Each call builds on the files that the calls before it left. Only logo reads gold, and
        // its bytes lie in the built-in bundle, so hero stays as it is.
        AssertRebuilds(["logo.picture"], ["builtin"], ("palette.yaml", "gold: FFFFFF\nsky: 0000FF"));
        // The Ink of wall comes from paint, so a change to the swatch bakes the picture again.
        AssertRebuilds(["wall.fill"], ["shared"], ("paint.asset", "type: Swatch\ncolor: white"));
        AssertRebuilds([], ["extra"], ("extra.template", "bundle: extra\nSpecimen: {picture: wall, count: 2}"));

        content.Rebuild(("extra.template", ""));
        // With extra gone, level alone uses wall, so wall moves there and the shared bundle
        // disappears too.
        Assert.Equal(["hero", "index.json", "level"], Directory.GetFiles(content.BundlesFolder).Select(Path.GetFileName).Order());

        void AssertRebuilds(string[] baked, string[] written, params (string, string)[] changes)
        {
            var report = content.Rebuild(changes);
            Assert.Equal(baked, report.BakedFiles);
            Assert.Equal(written, report.ChangedBundles);
        }
    }

    [Fact]
    public void TheSameInputGivesTheSameBytes()
    {
        using TestContent first = new(kFiles), second = new([.. Enumerable.Reverse(kFiles)]);

        // The second content gets its files in reverse, so any dependence on input order would
        // show up as different bytes.
        Assert.All(Directory.GetFiles(first.ShippedDataFolder, "*", SearchOption.AllDirectories), file => Assert.Equal(
            File.ReadAllBytes(file), File.ReadAllBytes(file.Replace(first.ShippedDataFolder, second.ShippedDataFolder))));
    }

    [Fact]
    public void ATruncatedOrForeignFileIsRefusedInPlainWords()
    {
        using var content = new TestContent(kFiles);
        using var program = Start(content);
        var path = Path.Combine(content.BundlesFolder, "hero");
        var whole = File.ReadAllBytes(path);

        // From an empty file to one that lacks only its last byte: each cut must be reported as
        // truncated, not as some other failure.
        foreach (var length in new[] { 0, 10, 25, whole.Length - 1 })
        {
            File.WriteAllBytes(path, whole[..length]);
            var error = Assert.Throws<BundleException>(() => Bundle.Open(path));
            Assert.StartsWith($"Bundle file {path} is truncated", error.Message);
        }

        File.WriteAllText(path, "<html>Not found, and sorry about it</html>");
        Assert.Contains("is not a bundle", Assert.Throws<BundleException>(() => program.Await(Bundle.OpenAsync(path))).Message);
        // A missing file gives the same exception type as a damaged one.
        Assert.Throws<BundleException>(() => content.Open("absent"));
    }

    [Theory]
    [InlineData("vectors", null)]
    [InlineData("text builder", "System.Text.StringBuilder, System.Private.CoreLib")]
    [InlineData("address", "System.Uri, System.Private.Uri")]
    [InlineData("list of text builders", "System.Collections.Generic.List`1[[System.Text.StringBuilder, System.Private.CoreLib]]")]
    public void ABundleMakesOnlyTheTypesThatTheProgramStores(string cargo, string? refused)
    {
        using var program = new TestProgram();
        using var folder = new TemporaryFolder();
        // Makes Crate itself storable, so that a refusal can only concern its cargo.
        StorableTypes.Register(typeof(Crate).Assembly);
        var crate = new Crate
        {
            Cargo = cargo switch
            {
                "vectors" => new List<Vector3> { Vector3.One },
                "text builder" => new System.Text.StringBuilder("run"),
                "address" => new Uri("http://127.0.0.1/"),
                _ => new List<System.Text.StringBuilder> { new("run") },
            },
        };
        // The empty file is written only to get a path in the temporary folder; the next lines
        // fill it.
        var path = folder.Write("crate", "");
        var entry = new BundleEntry("crate.asset", EntryFlags.Listed, EntryWriter.Write(crate, _ => null));
        File.WriteAllBytes(path, BundleFile.Write("crate", [entry], new Dictionary<string, string>()));

        // Kept as a function so that the exception is raised inside Assert.Throws.
        var load = () => Bundle.Open(path).Load<Crate>("crate.asset")!.Cargo;
        // A list is judged by its element type as well: one of Vector3 passes, while one of
        // StringBuilder is refused under its full generic name.
        if (refused is null)
            Assert.Equal(Vector3.One, Assert.Single(Assert.IsType<List<Vector3>>(load())));
        else
            Assert.Contains($"names the type {refused}", Assert.Throws<BundleException>(load).Message);
    }

    /// <summary>
    /// Each case adds a file or replaces one of the same path. In the first, hero comes to need
    /// rival in level, whose scene needs hero already, which closes the circle.
    /// </summary>
    [Theory]
    [InlineData("hero.template", "bundle: hero\nSpecimen: {other: rival}", "depend on each other: hero -> level -> hero")]
    [InlineData("level/a.asset", "bundle: other\ntype: Swatch", "is in bundle level already")]
    [InlineData("odd.asset", "bundle: ../Odd\ntype: Swatch", "cannot name a bundle")]
    [InlineData("odd.bundle", "paths: [nothing]", "Unknown reference 'nothing'")]
    [InlineData("menu/Start.scene", "/Root:", "a scene of the same name")]
    [InlineData("Start.scene", "Specimen:", "belongs on a node")]
    public void UnsoundDeclarationsFailTheBuild(string path, string text, string reason) =>
        Assert.Contains(reason, Assert.Throws<ContentException>(() => new TestContent([.. kFiles, (path, text)])).Reason);

    private static TestProgram Start(TestContent content) =>
        new(new TestProgramOptions { ShippedDataFolder = content.ShippedDataFolder });
}

/// <summary>An asset that can hold a value of any type.</summary>
public sealed class Crate : Asset
{
    /// <summary>
    /// Declared as object, so the bundle has to name the type of the value, and the reader has to
    /// decide whether to make it.
    /// </summary>
    [Configured] public object? Cargo { get; set; }
}
