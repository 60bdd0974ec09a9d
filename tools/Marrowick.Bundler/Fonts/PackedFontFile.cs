using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text;

namespace Marrowick.Bundler;

/// <summary>Takes a font file out of the resource archive of the assembly in which the font package ships it.</summary>
internal static class PackedFontFile
{
    private const string kResourceName = "!AvaloniaResources";

    /// <returns>The file's bytes, or null if the archive holds no file of that name.</returns>
    public static byte[]? Read(string fileName)
    {
        using var archive = new BinaryReader(new MemoryStream(ReadResource()), Encoding.UTF8);
        var dataStart = sizeof(int) + archive.ReadInt32();
        archive.ReadInt32(); // The index's version.
        for (var left = archive.ReadInt32(); left > 0; left--)
        {
            var (path, offset, size) = (archive.ReadString(), archive.ReadInt32(), archive.ReadInt32());
            if (Path.GetFileName(path) != fileName)
                continue;

            archive.BaseStream.Position = dataStart + offset;
            return archive.ReadBytes(size);
        }

        return null;
    }

    private static byte[] ReadResource()
    {
        using var assembly = new PEReader(typeof(PackedFontFile).Assembly.GetManifestResourceStream("FontPackage")!);
        var metadata = assembly.GetMetadataReader();
        var resource = metadata.ManifestResources
            .Select(metadata.GetManifestResource)
            .Single(candidate => metadata.StringComparer.Equals(candidate.Name, kResourceName));

        var reader = assembly.GetSectionData(assembly.PEHeaders.CorHeader!.ResourcesDirectory.RelativeVirtualAddress).GetReader();
        reader.Offset = (int)resource.Offset;
        return reader.ReadBytes(reader.ReadInt32());
    }
}
