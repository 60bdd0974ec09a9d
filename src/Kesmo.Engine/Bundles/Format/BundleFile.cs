using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Kesmo.Engine.Bundles;

/// <summary>Reads <paramref name="length"/> bytes at an offset from the start of one entry.</summary>
public delegate byte[] EntryBytes(long offset, int length);

/// <summary>How an entry of a bundle can be reached.</summary>
[Flags]
public enum EntryFlags : byte
{
    /// <summary>Only through the references of other entries.</summary>
    None = 0,

    /// <summary>By its path, which is one of the bundle's asset paths.</summary>
    Listed = 1,

    /// <summary>Through the scene catalogue.</summary>
    Scene = 2,
}

/// <summary>One scene, template or asset as <see cref="EntryWriter"/> wrote it, under the path of its source file.</summary>
public sealed record BundleEntry(string Path, EntryFlags Flags, byte[] Bytes);

/// <summary>
/// The archive: a header (mark, version, file length, directory length), the directory, then the entries back to back.
/// Opening reads the directory alone.
/// </summary>
public sealed class BundleFile : IDisposable
{
    private const int kVersion = 1;
    private const int kHeaderLength = 20;

    private readonly SafeFileHandle handle;
    private readonly string path;
    private readonly Dictionary<string, long> offsets = [];
    private readonly Dictionary<string, string> imports = [];
    private readonly List<(string Path, EntryFlags Flags)> entries = [];

    private BundleFile(SafeFileHandle handle, string path)
    {
        this.handle = handle;
        this.path = path;
        Name = ReadDirectory(ReadHeader());
    }

    public string Name { get; }

    public IReadOnlyList<(string Path, EntryFlags Flags)> Entries => entries;

    /// <summary>For each entry of another bundle that this one refers to, the name of that bundle.</summary>
    public IReadOnlyDictionary<string, string> Imports => imports;

    private static ReadOnlySpan<byte> Mark => "KBDL"u8;

    public static BundleFile Open(string path)
    {
        SafeFileHandle? handle = null;
        try
        {
            // The download cache may replace a file whose arrays are still being read.
            handle = File.OpenHandle(path, share: FileShare.Read | FileShare.Delete);
            return new BundleFile(handle, path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            handle?.Dispose();
            throw error as BundleException ?? new BundleException($"Bundle file {path} cannot be read: {error.Message}", error);
        }
    }

    public static byte[] Write(string name, IReadOnlyList<BundleEntry> entries, IReadOnlyDictionary<string, string> imports)
    {
        var directory = new MemoryStream();
        var writer = new BinaryWriter(directory);
        writer.Write(name);
        writer.Write(imports.Count);
        foreach (var (entry, bundle) in imports.OrderBy(import => import.Key, StringComparer.Ordinal))
        {
            writer.Write(entry);
            writer.Write(bundle);
        }

        writer.Write(entries.Count);
        foreach (var entry in entries)
        {
            writer.Write(entry.Path);
            writer.Write((byte)entry.Flags);
            writer.Write(entry.Bytes.Length);
        }

        var file = new byte[kHeaderLength + directory.Length + entries.Sum(entry => entry.Bytes.Length)];
        writer = new BinaryWriter(new MemoryStream(file));
        writer.Write(Mark);
        writer.Write(kVersion);
        writer.Write(file.LongLength);
        writer.Write((int)directory.Length);
        directory.WriteTo(writer.BaseStream);
        foreach (var entry in entries)
            writer.Write(entry.Bytes);
        return file;
    }

    public EntryBytes? Find(string entryPath) =>
        offsets.TryGetValue(entryPath, out var start) ? (offset, length) => Read(start + offset, length) : null;

    public void Dispose() => handle.Dispose();

    private int ReadHeader()
    {
        var header = Read(0, kHeaderLength).AsSpan();
        if (!header.StartsWith(Mark))
            throw Failure("is not a bundle");
        if (BinaryPrimitives.ReadInt32LittleEndian(header[4..]) is var version and not kVersion)
            throw Failure($"has format {version}, and this program reads format {kVersion}");

        var expected = BinaryPrimitives.ReadInt64LittleEndian(header[8..]);
        var actual = RandomAccess.GetLength(handle);
        if (actual != expected)
            throw Failure($"is {(actual < expected ? "truncated" : "damaged")}: it has {actual} bytes instead of {expected}");
        return BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
    }

    private string ReadDirectory(int length)
    {
        var reader = new BinaryReader(new MemoryStream(Read(kHeaderLength, length)));
        var name = reader.ReadString();
        for (var left = reader.ReadInt32(); left > 0; left--)
            imports.Add(reader.ReadString(), reader.ReadString());

        long offset = kHeaderLength + length;
        for (var left = reader.ReadInt32(); left > 0; left--)
        {
            var entryPath = reader.ReadString();
            entries.Add((entryPath, (EntryFlags)reader.ReadByte()));
            offsets.Add(entryPath, offset);
            offset += reader.ReadInt32();
        }

        return name;
    }

    private byte[] Read(long offset, int length)
    {
        if (offset < 0 || length < 0 || offset + length > RandomAccess.GetLength(handle))
            throw Failure("is truncated");

        var bytes = new byte[length];
        for (var filled = 0; filled < length;)
        {
            var count = RandomAccess.Read(handle, bytes.AsSpan(filled), offset + filled);
            filled += count > 0 ? count : throw Failure("is truncated");
        }

        return bytes;
    }

    private BundleException Failure(string what) => new($"Bundle file {path} {what}.");
}
