using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kesmo.Engine.Bundles;

/// <summary>The ways in which values are stored.</summary>
public enum StoredKind
{
    /// <summary>Holds no references, so its bytes are copied as they are.</summary>
    Plain,
    Text,
    Blob,
    Array,
    Dictionary,
    Collection,

    /// <summary>Its configured members, one after another.</summary>
    Record,
}

/// <summary>What bundles need to know about a type in order to store its values.</summary>
public sealed class StoredType
{
    private const BindingFlags kAnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, StoredType> kByType = new();

    private readonly MethodInfo? add;

    private StoredType(Type type)
    {
        Type = type;
        if (type == typeof(string))
        {
            Kind = StoredKind.Text;
        }
        else if (IsPlain(type))
        {
            Kind = StoredKind.Plain;
            Bytes = new PlainBytes(type);
        }
        else if (type.IsAssignableTo(typeof(Blob)))
        {
            (Kind, Item) = (StoredKind.Blob, type.GenericTypeArguments[0]);
        }
        else if (type.IsSZArray)
        {
            (Kind, Item) = (StoredKind.Array, type.GetElementType()!);
        }
        else if (FindInterface(type, typeof(IDictionary<,>)) is { GenericTypeArguments: [var key, var value] })
        {
            (Kind, Key, Item) = (StoredKind.Dictionary, key, value);
        }
        else if (!type.IsAssignableTo(typeof(EngineObject)) && FindInterface(type, typeof(ICollection<>)) is { } collection)
        {
            (Kind, Item, add) = (StoredKind.Collection, collection.GenericTypeArguments[0], collection.GetMethod("Add"));
        }
    }

    public Type Type { get; }

    public StoredKind Kind { get; } = StoredKind.Record;

    /// <summary>The type of the items of a blob, array or collection, or of a dictionary's values.</summary>
    public Type Item { get; } = typeof(void);

    public Type Key { get; } = typeof(void);

    // Found when first asked for: only a record's are, and a number or an enum has none that a bundle stores.
    public IReadOnlyList<ConfiguredMember> Members => field ??= ConfiguredMember.Of(Type);

    /// <summary>Finds the type again whatever the version of its assembly.</summary>
    public string Name => field ??= $"{NameOf(Type)}, {Type.Assembly.GetName().Name}";

    /// <summary>Changes whenever values stored as this type could no longer be read as it.</summary>
    public string Layout => field ??= Kind switch
    {
        StoredKind.Plain when !Type.IsPrimitive && !Type.IsEnum && Type.Assembly != typeof(Vector3).Assembly =>
            $"{{{string.Join(',', Type.GetFields(kAnyInstance).Select(part => $"{part.Name}:{Of(part.FieldType).Layout}"))}}}",
        StoredKind.Array or StoredKind.Blob or StoredKind.Collection when IsPlain(Item) => $"{Of(Item).Layout}[]",
        _ => Type.Name,
    };

    internal PlainBytes? Bytes { get; }

    public static StoredType Of(Type type) => kByType.GetOrAdd(type, static type => new StoredType(type));

    /// <summary>Whether a value of the declared type is always of exactly that type, and so is stored with no tag.</summary>
    public static bool IsExact(Type declared) => declared.IsValueType && Nullable.GetUnderlyingType(declared) is null;

    public object Create() => Type.IsValueType || Type.GetConstructor(kAnyInstance, Type.EmptyTypes) is not null
        ? Activator.CreateInstance(Type, nonPublic: true)!
        : throw new BundleException($"{Type.Name} needs a constructor without parameters to be stored in a bundle.");

    // A list is filled through its own interface, which a program compiled ahead of time can call on any list without
    // having been told of the list's type when it was built.
    public void Add(object collection, object? item)
    {
        if (collection is System.Collections.IList list)
            list.Add(item);
        else
            add!.Invoke(collection, [item]);
    }

    private static Type? FindInterface(Type type, Type definition) =>
        Array.Find(type.GetInterfaces(), each => each.IsGenericType && each.GetGenericTypeDefinition() == definition);

    private static bool IsPlain(Type type) => type.IsPrimitive || type.IsEnum
        || (IsExact(type) && Array.TrueForAll(type.GetFields(kAnyInstance), part => IsPlain(part.FieldType)));

    private static string NameOf(Type type) => type switch
    {
        { IsSZArray: true } => $"{NameOf(type.GetElementType()!)}[]",
        { IsGenericType: true } => type.GetGenericTypeDefinition().FullName
            + $"[{string.Join(',', type.GenericTypeArguments.Select(argument => $"[{Of(argument).Name}]"))}]",
        _ => type.FullName!,
    };
}

/// <summary>
/// Copies the bytes of one plain type, singly or a whole array at once. It works on the value's own memory, in its box or
/// its array, rather than through a generic method over the type: a program compiled ahead of time has no such method for a
/// type that it did not see used that way when it was built.
/// </summary>
internal sealed class PlainBytes(Type type)
{
    private readonly int size = RuntimeHelpers.SizeOf(type.TypeHandle);

    public void Write(Stream stream, object value) => stream.Write(MemoryMarshal.CreateReadOnlySpan(ref Inside(value), size));

    public void WriteAll(Stream stream, Array values) => stream.Write(Span(values));

    public object Read(Stream stream)
    {
        var value = RuntimeHelpers.GetUninitializedObject(type);
        stream.ReadExactly(MemoryMarshal.CreateSpan(ref Inside(value), size));
        return value;
    }

    public void ReadAll(Stream stream, Array values) => stream.ReadExactly(Span(values));

    private Span<byte> Span(Array values) =>
        MemoryMarshal.CreateSpan(ref MemoryMarshal.GetArrayDataReference(values), values.Length * size);

    // A boxed value begins where the first field of an object would.
    private static ref byte Inside(object box) => ref Unsafe.As<Box>(box).First;

    private sealed class Box
    {
        public byte First;
    }
}
