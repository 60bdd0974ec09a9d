using System.Text.Json;
using Kesmo.AssetService.Internals;
using Marrowick.Bundler;

namespace Kesmo.Tests.Content;

/// <summary>The asset of the test bundles.</summary>
public sealed class Note : Asset
{
    public string text = "";
    public Note? quotes;
}

/// <summary>
/// One version of a few real bundles, each with a note that names the version. "common" is needed by "left" and "right";
/// from version 2 on, "left" needs "extra" instead.
/// </summary>
public sealed class Release : IDisposable
{
    private readonly TestContent content;

    public Release(int version)
    {
        content = new TestContent(
            NoteIn("common"), NoteIn("extra"), NoteIn("left", version > 1 ? "extra" : "common"), NoteIn("right", "common"));
        Entries = [.. RepositoryIndex.ReadEntries(File.ReadAllText(PathOf("index.json")))];
        Edit(entry => entry with { serial = version });

        (string, string) NoteIn(string bundle, string? quoted = null) => (
            NotePath(bundle),
            $"bundle: {bundle}\ntype: Note\ntext: {bundle} {version}\n{(quoted is null ? "" : $"quotes: {NotePath(quoted)}")}");
    }

    public string ShippedDataFolder => content.ShippedDataFolder;

    public string Folder => content.BundlesFolder;

    public List<RepositoryBundle> Entries { get; private set; }

    public static string NotePath(string bundle) => $"notes/{bundle}.asset";

    public string PathOf(string file) => Path.Combine(Folder, file);

    /// <summary>Rewrites the index; an entry that is changed to null leaves it.</summary>
    public Release Edit(Func<RepositoryBundle, RepositoryBundle?> change)
    {
        Entries = [.. Entries.Select(change).OfType<RepositoryBundle>()];
        File.WriteAllText(PathOf("index.json"), JsonSerializer.Serialize(new { bundles = Entries }));
        return this;
    }

    public void Dispose() => content.Dispose();

    /// <summary>The file with one bit turned, where opening it would not notice.</summary>
    public static byte[] Tampered(string path)
    {
        var bytes = File.ReadAllBytes(path);
        bytes[^1] ^= 1;
        return bytes;
    }
}
