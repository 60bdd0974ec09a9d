using System.Text.Json;

namespace Kesmo.AssetService.Internals;

/// <summary>The file "index.json", which lists the bundles that lie beside it.</summary>
public sealed class RepositoryIndex
{
    public List<RepositoryBundle?>? bundles { get; init; }

    /// <summary>
    /// The entries of an index's text, in order; none for an empty text. An index comes from outside and its entries become
    /// paths, so the walk throws when it reaches one that is invalid.
    /// </summary>
    public static IEnumerable<RepositoryBundle> ReadEntries(string text) =>
        (text.Length == 0 ? null : JsonSerializer.Deserialize<RepositoryIndex>(text))?.bundles?.Select(Checked) ?? [];

    public override string ToString() => $"RepositoryIndex({bundles?.Count ?? 0} bundles)";

    private static RepositoryBundle Checked(RepositoryBundle? entry) =>
        entry is not null && IsPlainFileName(entry.name) && BundleHash.TryParse(entry.hash, out _)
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
