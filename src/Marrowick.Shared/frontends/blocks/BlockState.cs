/*
 * Each writer puts a presence flag first, and the value only if there is one. A reader must
 * therefore call ReadBoolean, and read the value only on true. Nothing in the stream names a type,
 * so the order of components must stay the same in writers and readers.
 */
namespace Kesmo.Blocks;

/// <summary>The saved form of a remembered value: whether there is one, and then the value if there is.</summary>
internal static class BlockState
{
    public static void WriteOptional(this BinaryWriter writer, string? value)
    {
        if (writer.Announce(value is not null))
            writer.Write(value!);
    }

    public static void WriteOptional(this BinaryWriter writer, bool? value)
    {
        // False is still a value: it takes two bytes, 1 and then 0, while null takes a single 0.
        if (writer.Announce(value.HasValue))
            writer.Write(value == true);
    }

    public static void WriteOptional(this BinaryWriter writer, float? value) => writer.WriteFloats(value is { } it ? [it] : []);

    public static void WriteOptional(this BinaryWriter writer, Vector3? value) =>
        writer.WriteFloats(value is { } it ? [it.X, it.Y, it.Z] : []);

    public static void WriteOptional(this BinaryWriter writer, Color? value) =>
        writer.WriteFloats(value is { } it ? [it.R, it.G, it.B, it.A] : []);

    public static Vector3 ReadVector3(this BinaryReader reader) =>
        new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());

    public static Color ReadColor(this BinaryReader reader) => Color.From(new Vector4(reader.ReadVector3(), reader.ReadSingle()));

    private static void WriteFloats(this BinaryWriter writer, ReadOnlySpan<float> values)
    {
        // Null arrives as an empty span, so a missing Vector3 takes one byte and a present one 13.
        writer.Announce(!values.IsEmpty);
        foreach (var value in values)
            writer.Write(value);
    }

    private static bool Announce(this BinaryWriter writer, bool isPresent)
    {
        writer.Write(isPresent);
        return isPresent;
    }
}
