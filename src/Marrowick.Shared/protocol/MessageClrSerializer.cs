using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Kesmo.NetworkService;
using Kesmo.NetworkService.Transport;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.NetworkProtocol;

/// <summary>The self-describing encoding of loosely typed values: a tag byte, then the payload of that kind.</summary>
public static class MessageClrSerializer
{
    /// <summary>How deep arrays and maps may nest: ample for a script's tables, far short of the stack's limit.</summary>
    public const int kMaxDepth = 32;

    // A character takes at most three bytes.
    private const int kAlwaysFittingLength = short.MaxValue / 3;

    // The longest trial whose writer is kept for the next check of a value's size.
    private const int kKeptTrialBytes = 4096;

    // Plain dictionaries: a frozen one would bring in a library of its own for two tables of twenty entries.
    private static readonly Dictionary<ClrType, Type> EnumToSystemConversions = new()
    {
        [ClrType.Object] = typeof(object),
        [ClrType.Boolean] = typeof(bool),
        [ClrType.String] = typeof(string),
        [ClrType.Byte] = typeof(byte),
        [ClrType.Int16] = typeof(short),
        [ClrType.Int32] = typeof(int),
        [ClrType.Int64] = typeof(long),
        [ClrType.UInt16] = typeof(ushort),
        [ClrType.UInt32] = typeof(uint),
        [ClrType.UInt64] = typeof(ulong),
        [ClrType.Single] = typeof(float),
        [ClrType.Double] = typeof(double),
        [ClrType.Vector2] = typeof(Vector2),
        [ClrType.Vector3] = typeof(Vector3),
        [ClrType.Vector4] = typeof(Vector4),
        [ClrType.Quaternion] = typeof(Quaternion),
        [ClrType.Color] = typeof(Color),
        [ClrType.EntityID] = typeof(EntityID),
        [ClrType.Guid] = typeof(Guid),
    };

    private static readonly Dictionary<Type, ClrType> SystemToEnumConversions =
        EnumToSystemConversions.ToDictionary(pair => pair.Value, pair => pair.Key);

    [ThreadStatic]
    private static TransportWriter? trialWriter;

    /// <summary>The tags, in wire order from 0.</summary>
    public enum ClrType : byte
    {
        Unknwon, Null, Array, Dictionary, Object, Boolean, String, Byte, Int16, Int32, Int64, UInt16, UInt32, UInt64,
        Single, Double, Vector2, Vector3, Vector4, Quaternion, Color, EntityID, Guid,
    }

    /// <summary>False when some of the value was of no listed kind; that much of it arrives as null.</summary>
    public static bool Write(INetworkWriter writer, object? value) => Write(writer, value, 0);

    public static object? Read(INetworkReader reader) => Read(reader, 0);

    /// <summary>As <see cref="Read(INetworkReader)"/>, but a string that is the value itself is read through <paramref name="strings"/>.</summary>
    public static object? Read(INetworkReader reader, RecentStrings strings)
    {
        var type = (ClrType)reader.ReadByte();
        return type == ClrType.String ? strings.Read(reader) : Read(reader, type, 0);
    }

    /// <summary>
    /// As <see cref="Read(INetworkReader, RecentStrings)"/>, but a number whose shared box has not been made is written into
    /// the box of its kind in <paramref name="boxes"/>, which is made the first time (a shared box is made when it is first
    /// asked for, so a time or a count that rises through them would make one at each new value). Only the caller may hold those boxes, since the
    /// next number of that kind read into them overwrites it. A map of names that has the entries of the one read last, in
    /// their order, is that map again.
    /// </summary>
    public static object? Read(INetworkReader reader, RecentStrings strings, ref NumberBoxes boxes)
    {
        var type = (ClrType)reader.ReadByte();
        return type switch
        {
            ClrType.String => strings.Read(reader),
            ClrType.Int32 => reader.ReadInt32() is var number && BoxedValues.MadeOf(number) is { } shared
                ? shared
                : Into(ref boxes.Int32, number),
            ClrType.UInt32 => reader.ReadUInt32() is var number && BoxedValues.MadeOf(number) is { } shared
                ? shared
                : Into(ref boxes.UInt32, number),
            ClrType.Single => reader.ReadSingle() is var number && BoxedValues.SharedOf(number) is { } shared
                ? shared
                : Into(ref boxes.Single, number),
            ClrType.Double => Into(ref boxes.Double, reader.ReadDouble()),
            ClrType.Vector2 => Into(ref boxes.Vector2, reader.ReadVector2()),
            ClrType.Dictionary => ReadMapAgain(reader, ref boxes.Map),
            _ => Read(reader, type, 0),
        };
    }

    /// <summary>
    /// A number that <see cref="Read(INetworkReader, RecentStrings, ref NumberBoxes)"/> may write into, in a box that no read
    /// writes into: the shared one of a small whole number, made now if it has not been yet, or a new one.
    /// </summary>
    public static object? Reboxed(object? value) => value switch
    {
        int number => BoxedValues.Of(number),
        uint number => BoxedValues.Of(number),
        float number => number,
        double number => number,
        Vector2 vector => vector,
        _ => value,
    };

    /// <summary>Throws what sending would throw, if the value is too long for any message.</summary>
    /// <remarks>
    /// Entities' attributes and calls' parameters are checked as they are made, so the writer of the trial is kept for the
    /// next check, unless the value was long enough that its buffer would be a waste to keep.
    /// </remarks>
    public static void CheckSize(object? value)
    {
        if (value is not (string { Length: > kAlwaysFittingLength } or ICollection))
            return;

        var writer = trialWriter ?? new TransportWriter();
        trialWriter = null;
        writer.Clear();
        Write(writer, value);
        var size = writer.Position;
        if (size <= kKeptTrialBytes)
            trialWriter = writer;
        if (size > ushort.MaxValue)
            throw new TransportWriterException($"A value of {size} bytes is too long to send");
    }

    /// <summary>
    /// The boxes that one place of a message reads its numbers into, one for each kind: the entities of a digest come in
    /// another order in each, so that a place holds a time in one and a count or a position in the next.
    /// </summary>
    public struct NumberBoxes
    {
        internal object? Int32, UInt32, Single, Double, Vector2;

        // The map that the place read last, which is handed out again while the same entries come, and never written into.
        internal object? Map;

        /// <summary>Whether the value is one of these boxes, which the next read may overwrite.</summary>
        public readonly bool Holds(object? value) =>
            value is not null && (ReferenceEquals(value, Int32) || ReferenceEquals(value, UInt32)
                || ReferenceEquals(value, Single) || ReferenceEquals(value, Double) || ReferenceEquals(value, Vector2));

        /// <summary>Lets the value go to whoever holds it now: the next number of its kind gets a box of its own.</summary>
        public void Forget(object? value)
        {
            Int32 = ReferenceEquals(value, Int32) ? null : Int32;
            UInt32 = ReferenceEquals(value, UInt32) ? null : UInt32;
            Single = ReferenceEquals(value, Single) ? null : Single;
            Double = ReferenceEquals(value, Double) ? null : Double;
            Vector2 = ReferenceEquals(value, Vector2) ? null : Vector2;
        }
    }

    private static object Into<T>(ref object? box, T value)
        where T : struct
    {
        if (box is not T)
        {
            return box = value;
        }

        Unsafe.Unbox<T>(box) = value;
        return box;
    }

    private static ClrType TagOf(Type? type) => type is null ? ClrType.Unknwon : SystemToEnumConversions.GetValueOrDefault(type);

    private static bool Write(INetworkWriter writer, object? value, int depth)
    {
        switch (value)
        {
            case null:
                writer.Write((byte)ClrType.Null);
                return true;
            case Array { Rank: 1 } array when depth < kMaxDepth:
                return WriteArray(writer, array, depth + 1);
            case IDictionary map when depth < kMaxDepth && map.GetType().GenericTypeArguments is [var keyType, var valueType]:
                return WriteMap(writer, map, TagOf(keyType), TagOf(valueType), depth + 1);
            default:
                var tag = TagOf(value.GetType());
                writer.Write((byte)tag);
                WritePayload(writer, value);
                return tag != ClrType.Unknwon;
        }
    }

    private static bool WriteArray(INetworkWriter writer, Array array, int depth)
    {
        var elementTag = TagOf(array.GetType().GetElementType());
        if (elementTag == ClrType.Unknwon)
            return WriteUnknown(writer);

        writer.Write((byte)ClrType.Array);
        writer.Write((byte)elementTag);
        writer.WriteCount(array.Length);
        var isWhole = true;
        for (var i = 0; i < array.Length; i++)
            isWhole &= Write(writer, array.GetValue(i), depth);

        return isWhole;
    }

    private static bool WriteMap(INetworkWriter writer, IDictionary map, ClrType keyTag, ClrType valueTag, int depth)
    {
        if (keyTag == ClrType.Unknwon || valueTag == ClrType.Unknwon)
            return WriteUnknown(writer);

        writer.Write((byte)ClrType.Dictionary);
        writer.Write((byte)keyTag);
        writer.Write((byte)valueTag);
        writer.WriteCount(map.Count);
        var isWhole = true;
        foreach (DictionaryEntry entry in map)
            isWhole &= Write(writer, entry.Key, depth) & Write(writer, entry.Value, depth);

        return isWhole;
    }

    private static bool WriteUnknown(INetworkWriter writer)
    {
        writer.Write((byte)ClrType.Unknwon);
        return false;
    }

    private static void WritePayload(INetworkWriter writer, object value)
    {
        switch (value)
        {
            case bool flag: writer.Write(flag); break;
            case string text: writer.Write(text); break;
            case byte number: writer.Write(number); break;
            case short number: writer.Write(number); break;
            case int number: writer.Write(number); break;
            case long number: writer.Write(number); break;
            case ushort number: writer.Write(number); break;
            case uint number: writer.Write(number); break;
            case ulong number: writer.Write(number); break;
            case float number: writer.Write(number); break;
            case double number: writer.Write(number); break;
            case Vector2 vector: writer.Write(vector); break;
            case Vector3 vector: writer.Write(vector); break;
            case Vector4 vector: writer.Write(vector); break;
            case Quaternion rotation: writer.Write(rotation); break;
            case Color color: writer.Write(color); break;
            case EntityID id: writer.WritePacked(id.Value); break;
            case Guid guid: writer.Write(guid); break;
        }
    }

    private static object? Read(INetworkReader reader, int depth) => Read(reader, (ClrType)reader.ReadByte(), depth);

    private static object? Read(INetworkReader reader, ClrType type, int depth) => type switch
    {
        ClrType.Array or ClrType.Dictionary when depth == kMaxDepth =>
            throw new NetworkServiceException($"Tagged values are nested more than {kMaxDepth} deep"),
        ClrType.Array => ReadArray(reader, depth + 1),
        ClrType.Dictionary => ReadMap(reader, depth + 1),
        ClrType.Object => new object(),
        ClrType.Boolean => BoxedValues.Of(reader.ReadBoolean()),
        ClrType.String => reader.ReadString(),
        ClrType.Byte => BoxedValues.Of(reader.ReadByte()),
        ClrType.Int16 => reader.ReadInt16(),
        ClrType.Int32 => BoxedValues.Of(reader.ReadInt32()),
        ClrType.Int64 => reader.ReadInt64(),
        ClrType.UInt16 => reader.ReadUInt16(),
        ClrType.UInt32 => BoxedValues.Of(reader.ReadUInt32()),
        ClrType.UInt64 => reader.ReadUInt64(),
        ClrType.Single => BoxedValues.Of(reader.ReadSingle()),
        ClrType.Double => reader.ReadDouble(),
        ClrType.Vector2 => reader.ReadVector2(),
        ClrType.Vector3 => reader.ReadVector3(),
        ClrType.Vector4 => reader.ReadVector4(),
        ClrType.Quaternion => reader.ReadQuaternion(),
        ClrType.Color => reader.ReadColor(),
        ClrType.EntityID => BoxedValues.Of(new EntityID(reader.ReadPackedUInt32())),
        ClrType.Guid => reader.ReadGuid(),
        _ => null,
    };

    private static Type? ReadType(INetworkReader reader) => EnumToSystemConversions.GetValueOrDefault((ClrType)reader.ReadByte());

    private static Array? ReadArray(INetworkReader reader, int depth)
    {
        var elementType = ReadType(reader);
        var length = reader.ReadCount();
        if (elementType is null)
            return null;

        var array = Array.CreateInstance(elementType, length);
        for (var i = 0; i < length; i++)
            array.SetValue(Read(reader, depth), i);

        return array;
    }

    private static IDictionary? ReadMap(INetworkReader reader, int depth) =>
        (ReadType(reader), ReadType(reader)) is ({ } keyType, { } valueType)
            ? ReadEntries(reader, NewMap(keyType, valueType), reader.ReadCount(), depth)
            : null;

    private static IDictionary ReadEntries(INetworkReader reader, IDictionary map, int count, int depth)
    {
        for (var left = count; left > 0; left--)
            map.Add(Read(reader, depth) ?? throw new NetworkServiceException("A map has a null key"), Read(reader, depth));

        return map;
    }

    /// <summary>
    /// A map of names to values, such as a blast's settings, which are its class's and the same at nearly every read: when it
    /// holds the entries of the map in <paramref name="box"/>, in their order, that map is handed out again. A map read here
    /// is never written into afterwards, so whoever was handed it before still sees what it read.
    /// </summary>
    private static object? ReadMapAgain(INetworkReader reader, ref object? box)
    {
        var (keyTag, valueTag) = ((ClrType)reader.ReadByte(), (ClrType)reader.ReadByte());
        var count = reader.ReadCount();
        if ((keyTag, valueTag) != (ClrType.String, ClrType.Object))
        {
            return EnumToSystemConversions.GetValueOrDefault(keyTag) is { } keyType
                && EnumToSystemConversions.GetValueOrDefault(valueTag) is { } valueType
                ? ReadEntries(reader, NewMap(keyType, valueType), count, depth: 1)
                : null;
        }

        if (box is not Dictionary<string, object?> kept || kept.Count != count)
            return box = ReadEntries(reader, new Dictionary<string, object?>(count), count, depth: 1);

        var same = 0;
        object? differentKey = null, differentValue = null;
        foreach (var (key, value) in kept)
        {
            // Both are read, whichever differs.
            if (!(ReadSame(reader, key, out differentKey) & ReadSame(reader, value, out differentValue)))
                break;

            same++;
        }

        if (same == count)
            return kept;

        // The entries before the first that differs are the kept map's first ones.
        var made = new Dictionary<string, object?>(count);
        foreach (var (key, value) in kept)
        {
            if (made.Count == same)
                break;
            made.Add(key, value);
        }

        ((IDictionary)made).Add(differentKey ?? throw new NetworkServiceException("A map has a null key"), differentValue);
        return box = ReadEntries(reader, made, count - same - 1, depth: 1);
    }

    /// <summary>Reads a tagged value, and says whether it is the one given, boxing it only where it is not.</summary>
    private static bool ReadSame(INetworkReader reader, object? known, out object? read)
    {
        var type = (ClrType)reader.ReadByte();
        switch (type)
        {
            case ClrType.Single:
                var single = reader.ReadSingle();
                read = known is float knownSingle && knownSingle.Equals(single) ? known : BoxedValues.Of(single);
                break;
            case ClrType.UInt32:
                var unsigned = reader.ReadUInt32();
                read = known is uint knownUnsigned && knownUnsigned == unsigned ? known : BoxedValues.Of(unsigned);
                break;
            case ClrType.Int32:
                var signed = reader.ReadInt32();
                read = known is int knownSigned && knownSigned == signed ? known : BoxedValues.Of(signed);
                break;
            case ClrType.Boolean:
                read = BoxedValues.Of(reader.ReadBoolean());
                return known is bool knownSwitch && knownSwitch == (bool)read;
            case ClrType.String:
                var knownText = known as string;
                read = reader.ReadString(new ReadOnlySpan<string?>(ref knownText));
                break;
            default:
                read = Read(reader, type, 1);
                return read is null ? known is null : read is not ICollection && read.Equals(known);
        }

        return ReferenceEquals(read, known);
    }

    // A program compiled ahead of time has code only for the maps that its own code names; any other is refused as bad input.
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "An instantiation that was not compiled is caught and refused.")]
    private static IDictionary NewMap(Type keyType, Type valueType)
    {
        try
        {
            return (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(keyType, valueType))!;
        }
        catch (NotSupportedException error)
        {
            throw new NetworkServiceException($"A map of {keyType.Name} to {valueType.Name} cannot be read here: {error.Message}");
        }
    }
}
