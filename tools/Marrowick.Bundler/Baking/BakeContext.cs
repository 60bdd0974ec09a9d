using System.Text.RegularExpressions;

namespace Marrowick.Bundler;

/// <summary>
/// What an importer or a description may use. All that it reads here is remembered, to tell when to bake again.
/// </summary>
public sealed partial class BakeContext
{
    private readonly Library library;
    private readonly Node? node;

    internal BakeContext(Library library, Location location, Node? node = null) =>
        (this.library, Location, this.node) = (library, location, node);

    public Location Location { get; }

    /// <summary>The file being baked, relative to the assets folder.</summary>
    public string Path => Location.File;

    /// <summary>The file's name without its extension.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    /// <summary>The node on which an inline description is written.</summary>
    public Node Node => node ?? throw Error("This must be written inline on a component, by a description that sets ReadsTree.");

    public TypeCatalogue Types => library.Types;

    internal SortedSet<BakeInput> Inputs { get; } = [];

    /// <summary>Reads the file being baked, or another that lies beside it or in a folder above it.</summary>
    public byte[] ReadBytes(string? path = null) => File.ReadAllBytes(library.Folder.FullPath(Use(path)));

    /// <inheritdoc cref="ReadBytes"/>
    public string ReadText(string? path = null) => File.ReadAllText(library.Folder.FullPath(Use(path)));

    /// <summary>The path, relative to the assets folder, of the file that <see cref="ReadText"/> would read, if any.</summary>
    public string? FindFile(string path) => library.Folder.FindFile(Path, path);

    /// <summary>Where a record of the description was written.</summary>
    public Location LocationOf(object record) => library.Locations.GetValueOrDefault(record, Location);

    /// <summary>A colour in any form that YAML accepts.</summary>
    public Color Color(string text) => ReadColor(text, Location);

    /// <summary>Replaces each <c>var(--name)</c> by that colour of the palette, as "#RRGGBB".</summary>
    public string ResolveColors(string text) => ColorVariable().Replace(text, match =>
    {
        var line = text.AsSpan(0, match.Index).Count('\n') + 1;
        return ReadColor(match.Groups[1].Value, Location with { Line = line }).ToHex()[..7];
    });

    public ContentException Error(string message) => Location.Error(message);

    public ContentException Error(string message, int line) => (Location with { Line = Math.Max(1, line) }).Error(message);

    public ContentException Error(string message, object record) => LocationOf(record).Error(message);

    [GeneratedRegex(@"var\(--([^)]+)\)")]
    private static partial Regex ColorVariable();

    private string Use(string? path)
    {
        path = path is null ? Path : FindFile(path) ?? throw Error($"There is no file '{path}'.");
        Inputs.Add(new BakeInput(IsColor: false, path));
        return path;
    }

    private Color ReadColor(string text, Location location)
    {
        Inputs.Add(new BakeInput(IsColor: true, text));
        return library.Palette.Read(new Scalar(location, text));
    }
}

/// <summary>A file or a colour that a bake has read.</summary>
internal readonly record struct BakeInput(bool IsColor, string Name) : IComparable<BakeInput>
{
    public int CompareTo(BakeInput other) => string.CompareOrdinal(ToString(), other.ToString());
}
