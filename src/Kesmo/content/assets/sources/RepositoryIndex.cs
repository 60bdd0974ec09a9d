namespace Kesmo.AssetService.Internals;

/// <summary>The file "index.json", which lists the bundles that lie beside it.</summary>
public sealed class RepositoryIndex
{
    /// <summary>The most entries that an index may have. Each may start a download.</summary>
    public const int kMaxEntries = 4096;

    /// <summary>The longest index that is read, which leaves room for long dependency lists.</summary>
    public const long kMaxBytes = 16 << 20;

    public List<RepositoryBundle?>? bundles { get; init; }

    /// <summary>
    /// The entries of an index's text, in order; none for an empty text. An index comes from outside and its entries become
    /// paths, so the walk throws when it reaches one that is invalid.
    /// </summary>
    /// <exception cref="InvalidDataException">The index lists more than <see cref="kMaxEntries"/> bundles.</exception>
    public static IEnumerable<RepositoryBundle> ReadEntries(string text)
    {
        var entries = (text.Length == 0 ? null : RepositoryIndexReader.ReadBundles(text)) ?? [];
        return entries.Count <= kMaxEntries
            ? entries.Select(Checked)
            : throw new InvalidDataException($"The index lists {entries.Count} bundles, more than the {kMaxEntries} allowed");
    }

    /// <summary>The entries, all checked before any is taken, so that an index is taken whole or not at all.</summary>
    /// <exception cref="InvalidDataException">An entry is invalid, or larger than a download may be.</exception>
    public static IReadOnlyList<RepositoryBundle> ReadDownloads(string text, long maxBundleSize)
    {
        var entries = ReadEntries(text).ToList();
        return entries.Find(entry => entry.size > maxBundleSize) is { } large
            ? throw new InvalidDataException(
                $"Bundle {large.name} is {large.size} bytes, more than the {maxBundleSize} that a download may have")
            : entries;
    }

    public override string ToString() => $"RepositoryIndex({bundles?.Count ?? 0} bundles)";

    private static RepositoryBundle Checked(RepositoryBundle? entry) =>
        entry is not null && IsPlainFileName(entry.name) && BundleHash.TryParse(entry.hash, out _) && entry.size >= 0
        && entry.dependencies?.Any(string.IsNullOrEmpty) != true
            ? entry
            : throw new InvalidDataException($"Invalid index entry {entry}");

    private static bool IsPlainFileName(string? name) =>
        name is not (null or "" or "." or "..") && !name.Any(letter => letter is '/' or '\\' or ':' || char.IsControl(letter));
}

/// <summary>One bundle of an index: its file's name, hash and size in bytes, what must load first, and its version.</summary>
public sealed record RepositoryBundle(string name, string hash, long size, IReadOnlyList<string>? dependencies, long serial)
{
    public override string ToString() => $"RepositoryBundle({name}, hash: {hash}, serial: {serial})";
}
