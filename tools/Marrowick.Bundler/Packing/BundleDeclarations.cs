/*
 * Decides which bundle each source is listed in, all within the constructor. Bundle files are read
 * first, then each source's own bundle line, and a source that neither places may fall to the
 * built-in bundle by default. Every listing goes through List, which keeps homes and each bundle's
 * Listed in step and refuses a second home. Named makes bundles on demand, so a bundle exists as
 * soon as something mentions it.
 */
using System.IO.Enumeration;
using System.Text.RegularExpressions;

namespace Marrowick.Bundler;

/// <summary>A bundle as it was declared: what it lists, in order.</summary>
internal sealed class DeclaredBundle(string name, Location location, long serial)
{
    public string Name => name;

    public Location Location => location;

    /// <summary>
    /// Starts as the release's serial and can be set later, since a bundle may exist before the
    /// serial in its file is read.
    /// </summary>
    public long Serial { get; set; } = serial;

    public List<Source> Listed { get; } = [];
}

/// <summary>Gathers the bundles from ".bundle" files and from the <c>bundle</c> lines of other files.</summary>
internal sealed partial class BundleDeclarations
{
    public const string kSharedName = "shared";

    private const string kReleaseFile = "release.yaml";

    private readonly SourceFolder folder;
    private readonly SortedDictionary<string, DeclaredBundle> bundles = new(StringComparer.Ordinal);
    private readonly Dictionary<Source, DeclaredBundle> homes = [];
    private readonly long releaseSerial;

    public BundleDeclarations(SourceFolder folder)
    {
        this.folder = folder;
        // Must come before the first call of Named, which stamps this serial on each new bundle. A
        // release without a serial counts as 1.
        releaseSerial = folder.ReadYaml(kReleaseFile)["serial"] is { } serial ? (long)Primitives.Read(typeof(long), serial) : 1;
        BuiltIn = Named(Bundle.kBuiltInName, default);
        // Bundle files come before the defaults below, so that what they list is not taken by the
        // built-in bundle first.
        foreach (var source in folder.Sources.Where(source => source.Kind == SourceKind.Bundle))
            source.Attempt(() => ReadBundleFile(source));

        foreach (var source in folder.Sources)
        {
            if (source.DeclaredBundle is { } name)
                source.Attempt(() => List(source, Named(name.AsText(), name.Location), name.Location));
            else if (!homes.ContainsKey(source) && IsBuiltInByDefault(source))
                List(source, BuiltIn, source.Start);
        }

        // Scenes in no bundle are left out of this test. The error lands on the last namesake and
        // names the path of the first.
        var scenes = homes.Keys.Where(source => source.Kind == SourceKind.Scene);
        foreach (var namesakes in scenes.GroupBy(scene => scene.Name).Where(group => group.Count() > 1))
            namesakes.Last().Errors.Add(namesakes.Last().Start.Error($"{namesakes.First().Path} is a scene of the same name."));
    }

    public DeclaredBundle BuiltIn { get; }

    /// <summary>In the order of their names.</summary>
    public IEnumerable<DeclaredBundle> All => bundles.Values;

    /// <summary>
    /// Null for a source that nothing lists; Packer finds a place for those that are needed.
    /// </summary>
    public DeclaredBundle? HomeOf(Source source) => homes.GetValueOrDefault(source);

    /// <summary>
    /// Returns the bundle of that name or makes it. An existing bundle keeps the location of its
    /// first mention, which later errors point to.
    /// </summary>
    public DeclaredBundle Named(string name, Location location)
    {
        if (!ValidName().IsMatch(name))
            throw location.Error($"'{name}' cannot name a bundle. Use lower-case letters, digits, '_' and '-'.");
        if (!bundles.TryGetValue(name, out var bundle))
            bundles[name] = bundle = new DeclaredBundle(name, location, releaseSerial);
        return bundle;
    }

    private static bool IsBuiltInByDefault(Source source) => source.Kind switch
    {
        SourceKind.Bundle => false,
        SourceKind.Scene => !source.IsBase,
        _ => source.Path.StartsWith(Resources.kFolder, StringComparison.Ordinal),
    };

    [GeneratedRegex("^[a-z0-9_-]+$")]
    private static partial Regex ValidName();

    private void ReadBundleFile(Source file)
    {
        var bundle = Named(file.Name, file.Start);
        foreach (var (key, value) in file.Document.Pairs)
        {
            if (key.Text == "serial")
                bundle.Serial = (long)Primitives.Read(typeof(long), value);
            else if (key.Text == "paths")
                value.AsList().ToList().ForEach(path => Match(path).ForEach(source => List(source, bundle, path.Location)));
            else
                throw key.Error($"Unknown field '{key.Text}' in a bundle. Known: serial, paths.");
        }
    }

    private List<Source> Match(Value path)
    {
        var (text, from) = (path.AsText(), path.Location.File);
        var pattern = from[..(from.LastIndexOf('/') + 1)] + text;
        var found = text.Contains('*')
            ? folder.Sources.Where(source => IsContent(source) && FitsPattern(source)).ToList()
            : folder.Find(new Scalar(path.Location, text), IsContent) is { } only ? [only] : [];
        return found.Count > 0 ? found : throw path.Error($"Unknown reference '{text}': there is no such file.");

        // The star matches slashes too, so a pattern also takes in files in deeper folders, and
        // case is ignored.
        bool FitsPattern(Source source) => FileSystemName.MatchesSimpleExpression(pattern, source.Path);

        static bool IsContent(Source source) => source.Kind != SourceKind.Bundle;
    }

    private void List(Source source, DeclaredBundle bundle, Location location)
    {
        // Listing a source twice in the same bundle does nothing, so overlapping patterns are fine
        // and the first mention sets its place in the order.
        if (homes.TryAdd(source, bundle))
            bundle.Listed.Add(source);
        else if (homes[source] != bundle)
            throw location.Error($"{source.Path} is in bundle {homes[source].Name} already.");
    }
}
