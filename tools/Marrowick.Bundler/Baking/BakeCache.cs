/*
 * Stores baked bytes in files named by key and hands them back while their inputs are unchanged.
 * KeyFor covers the baker's code and the recipe; Find compares the recorded state of each input
 * with its present one, and Store writes that record. Both mark their path as used, so Prune must
 * run after the build's last lookup. Without a folder, nothing is kept.
 */
using System.Collections.Concurrent;
using System.Text;

namespace Marrowick.Bundler;

/// <summary>
/// Keeps baked entries between builds, each under the hash of its recipe and of the code that baked it, and together with
/// the state of the files and colours that it read.
/// </summary>
internal sealed class BakeCache(Library library, string? folder, string? codeFolder)
{
    private const string kExtension = ".baked";

    /// <summary>
    /// Concurrent, like the set below, because bakes run on several threads.
    /// </summary>
    private readonly ConcurrentDictionary<Type, string> codeHashes = new();
    private readonly ConcurrentDictionary<string, bool> used = new();

    /// <summary>
    /// The ordinal order matters: HashCodeOf joins the files' hashes in this order, and another
    /// order would change the keys.
    /// </summary>
    private readonly Lazy<string[]> codeFiles = new(() => codeFolder is null
        ? []
        : [.. Directory.GetFiles(codeFolder, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal)]);

    public string KeyFor(Type baker, string recipe) =>
        BundleHash.Of(Encoding.UTF8.GetBytes($"{baker.FullName}\n{codeHashes.GetOrAdd(baker, HashCodeOf)}\n{recipe}")).ToString();

    public byte[]? Find(string key)
    {
        // PathOf marks the path even when the file is missing or stale, as Store will write to the
        // same path after the bake.
        if (PathOf(key) is not { } path || !File.Exists(path))
            return null;

        try
        {
            using var reader = new BinaryReader(File.OpenRead(path));
            for (var left = reader.ReadInt32(); left > 0; left--)
            {
                // The operands are evaluated left to right, which matches the order of flag, name
                // and state in Store; change the two together.
                if (StateOf(new BakeInput(reader.ReadBoolean(), reader.ReadString())) != reader.ReadString())
                    return null;
            }

            return reader.ReadBytes(reader.ReadInt32());
        }
        catch (Exception error) when (error is IOException or ContentException)
        {
            // An unreadable entry counts as a miss, and so does a colour that the palette no
            // longer knows, so the asset is baked again.
            return null;
        }
    }

    public void Store(string key, IReadOnlyCollection<BakeInput> inputs, byte[] entry)
    {
        if (PathOf(key) is not { } path)
            return;

        var bytes = new MemoryStream();
        var writer = new BinaryWriter(bytes);
        writer.Write(inputs.Count);
        foreach (var input in inputs)
        {
            writer.Write(input.IsColor);
            writer.Write(input.Name);
            writer.Write(StateOf(input));
        }

        writer.Write(entry.Length);
        writer.Write(entry);
        OutputFile.Write(path, bytes.ToArray());
    }

    /// <summary>Deletes what this build had no use for.</summary>
    public void Prune()
    {
        // Also false when the folder is null.
        if (!Directory.Exists(folder))
            return;
        foreach (var path in Directory.GetFiles(folder, $"*{kExtension}").Where(path => !used.ContainsKey(path)))
            File.Delete(path);
    }

    private string? PathOf(string key)
    {
        if (folder is null)
            return null;

        var path = Path.Combine(folder, key + kExtension);
        used[path] = true;
        return path;
    }

    /// <summary>
    /// A colour's state is its resolved value, so editing the palette outdates just those entries
    /// whose colours come out differently.
    /// </summary>
    private string StateOf(BakeInput input) => input.IsColor
        ? library.Palette.Read(new Scalar(default, input.Name)).ToHex()
        : BundleHash.OfFile(library.Folder.FullPath(input.Name)).ToString();

    // A baker's code is taken to be the folder of its source file, so that a change elsewhere bakes nothing again.
    private string HashCodeOf(Type baker)
    {
        // With no source file named after the baker, the identity of its compiled module stands in
        // for the code.
        if (Array.Find(codeFiles.Value, file => Path.GetFileNameWithoutExtension(file) == baker.Name) is not { } source)
            return baker.Module.ModuleVersionId.ToString();

        // The closing separator keeps a folder "Text" from also matching "TextTools"; subfolders
        // do count.
        var prefix = Path.GetDirectoryName(source) + Path.DirectorySeparatorChar;
        var neighbours = codeFiles.Value.Where(file => file.StartsWith(prefix, StringComparison.Ordinal));
        return string.Concat(neighbours.Select(BundleHash.OfFile));
    }
}
