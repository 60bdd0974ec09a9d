namespace Marrowick.Bundler;

/// <summary>The files of the assets folder, and how a short name finds one of them.</summary>
internal sealed class SourceFolder
{
    private readonly string root;
    private readonly Dictionary<string, Source> byPath;
    private readonly ILookup<string, Source> byName;
    private readonly string[] files;

    public SourceFolder(string root, Plugins plugins)
    {
        this.root = root;
        files = [.. Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(root, file).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)];
        Sources = [.. files.Select(path => Classify(path, plugins)).OfType<Source>()];
        byPath = Sources.ToDictionary(source => source.Path);
        byName = Sources.ToLookup(source => source.Name);
    }

    /// <summary>In the order of their paths.</summary>
    public IReadOnlyList<Source> Sources { get; }

    public Source this[string path] => byPath[path];

    public string FullPath(string path) => Path.Combine(root, path);

    public Mapping ReadYaml(string path) =>
        YamlReader.Read(path, File.Exists(FullPath(path)) ? File.ReadAllText(FullPath(path)) : "");

    /// <summary>A file of any kind, by its path from the folder of another file or from a folder above that.</summary>
    public string? FindFile(string from, string path) =>
        FoldersAround(from).Select(folder => Normalise(folder + path)).FirstOrDefault(files.Contains);

    /// <summary>
    /// The accepted source whose path ends in the reference, with or without its extension. Of several, the one in the
    /// nearest folder at or above the referring file wins, and then the one that shares most of its path.
    /// </summary>
    public Source? Find(Scalar reference, Func<Source, bool> accepts)
    {
        var text = reference.Text;
        var candidates = byName[Path.GetFileName(text)].Union(byName[Path.GetFileNameWithoutExtension(text)]).ToList();
        var folders = FoldersAround(reference.Location.File).ToList();
        var searches = folders
            .Select(folder => Where(path => path == Normalise(folder + text)))
            .Concat(folders.Select(folder => Where(path =>
                path.StartsWith(folder, StringComparison.Ordinal) && path.EndsWith($"/{text}", StringComparison.Ordinal))));

        return searches.FirstOrDefault(found => found.Count > 0) switch
        {
            null => null,
            [var only] => only,
            var several => throw reference.Error(
                $"'{text}' could mean {string.Join(" or ", several.Select(source => source.Path))}. Write more of the path."),
        };

        List<Source> Where(Func<string, bool> matches) => candidates.FindAll(
            source => (matches(source.Path) || matches(source.Path[..^source.Extension.Length])) && accepts(source));
    }

    private static IEnumerable<string> FoldersAround(string file)
    {
        for (var end = file.LastIndexOf('/'); end > 0; end = file.LastIndexOf('/', end - 1))
            yield return file[..(end + 1)];
        yield return "";
    }

    private static string Normalise(string path)
    {
        List<string> parts = [];
        foreach (var part in path.Split('/').Where(part => part is not ("" or ".")))
        {
            if (part == ".." && parts is [.., not ".."])
                parts.RemoveAt(parts.Count - 1);
            else
                parts.Add(part);
        }

        return string.Join('/', parts);
    }

    private static Source? Classify(string path, Plugins plugins) => Path.GetExtension(path) switch
    {
        Bundle.kSceneExtension => new Source(path, SourceKind.Scene),
        Bundle.kTemplateExtension => new Source(path, SourceKind.Template),
        Bundle.kAssetExtension => new Source(path, SourceKind.Data),
        ".bundle" => new Source(path, SourceKind.Bundle),
        var other when plugins.DescriptionFor(other) is { } type => new Source(path, SourceKind.Data) { ImpliedType = type },
        var other when plugins.ImporterFor(other) is { } importer =>
            new Source(path, SourceKind.Imported) { Importer = importer },
        _ => null,
    };
}
