/*
 * Walks everything reachable from a root and numbers the types and objects as it meets them.
 * WriteValue is the centre: it writes plain data in place, but for an object only a reference, and
 * the loop in Write comes back for that object's members. Declarations, values and blobs grow in
 * separate buffers, because a new object can turn up in the middle of a value. Assemble joins them
 * at the end, when the counts are known. EntryReader relies on this exact order.
 */
using System.Collections;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Kesmo.Engine.Bundles;

/// <summary>What precedes each value whose declared type does not settle what it is.</summary>
internal enum ValueTag : byte
{
    /// <summary>
    /// These numbers are stored as bytes, so reordering them would change the meaning of entries
    /// already written.
    /// </summary>
    Null,
    OwnObject,
    ForeignObject,
    Value,
}

/// <summary>
/// Writes one object with all that it reaches, up to the objects of other entries. The layout is: the length of the structure;
/// the structure (types, objects, the root, then the members of each object); the compressed blobs.
/// </summary>
public sealed class EntryWriter
{
    private const int kQuality = 4;
    private const int kWindowBits = 22;

    private readonly Func<EngineObject, ObjectAddress?> locate;
    /// <summary>
    /// A type's place is its number in the entry, so nothing may be removed or moved.
    /// </summary>
    private readonly OrderedDictionary<Type, StoredType> types = [];
    /// <summary>
    /// Compares by reference, so that two objects which count as equal still get a number each.
    /// </summary>
    private readonly OrderedDictionary<EngineObject, int> objects = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// One row for each object, in the order of their numbers. It is apart from the values since
    /// the reader makes all objects before it reads any member.
    /// </summary>
    private readonly BinaryWriter table = new(new MemoryStream());
    private readonly BinaryWriter values = new(new MemoryStream());
    private readonly MemoryStream blobs = new();

    private EntryWriter(Func<EngineObject, ObjectAddress?> locate) => this.locate = locate;

    /// <param name="root">An asset, the root of a template, or a record.</param>
    /// <param name="locate">Gives the address of an object that another entry holds, and null for any other.</param>
    public static byte[] Write(object root, Func<EngineObject, ObjectAddress?> locate)
    {
        var writer = new EntryWriter(locate);
        writer.WriteValue(typeof(object), root);
        // The count is looked up anew on each turn, because writing members can add objects at the
        // end. An object is added only once, so circular references come to an end too.
        for (var i = 0; i < writer.objects.Count; i++)
        {
            if (writer.objects.GetAt(i).Key is not Node and var owner)
                writer.WriteMembers(owner);
        }

        return writer.Assemble();
    }

    private byte[] Assemble()
    {
        var entry = new MemoryStream();
        var writer = new BinaryWriter(entry);
        // Holds the place of the length, which is written over this once it is known.
        writer.Write(0);
        writer.Write7BitEncodedInt(types.Count);
        foreach (var type in types.Values)
        {
            // Other kinds store a count of zero, which the reader takes as an empty list.
            var members = type.Kind == StoredKind.Record ? type.Members : [];
            writer.Write(type.Name);
            writer.Write(type.Layout);
            writer.Write7BitEncodedInt(members.Count);
            foreach (var member in members)
            {
                writer.Write(member.Name);
                writer.Write(StoredType.Of(member.Type).Layout);
            }
        }

        writer.Write7BitEncodedInt(objects.Count);
        ((MemoryStream)table.BaseStream).WriteTo(entry);
        ((MemoryStream)values.BaseStream).WriteTo(entry);
        // Taken before the blobs are added, and without its own four bytes: 104 bytes so far give
        // 100.
        var structureLength = (int)entry.Length - sizeof(int);
        blobs.WriteTo(entry);
        entry.Position = 0;
        writer.Write(structureLength);
        return entry.ToArray();
    }

    private int IndexOf(Type type)
    {
        types.TryAdd(type, StoredType.Of(type));
        return types.IndexOf(type);
    }

    private int IndexOf(EngineObject target)
    {
        if (objects.TryGetValue(target, out var index))
            return index;

        if (target is Asset asset)
        {
            Declare(asset);
            table.Write(asset.Name);
        }
        else
        {
            // Reaching any node or component brings in its whole tree, from the root down. A root
            // with one component and one child gets the numbers 0, 1 and 2, and the child's row
            // stores 1 for its parent, which is the root's number plus one.
            foreach (var node in (target as Node ?? ((Component)target).Node).Root.SelfAndDescendants())
                DeclareWithComponents(node);
        }

        return objects[target];
    }

    private void Declare(EngineObject target)
    {
        objects.Add(target, objects.Count);
        table.Write7BitEncodedInt(IndexOf(target.GetType()));
    }

    private void DeclareWithComponents(Node node)
    {
        Declare(node);
        table.Write7BitEncodedInt(node.Parent is null ? 0 : objects[node.Parent] + 1);
        table.Write(node.Name);
        table.Write(node.Tag);
        table.Write((int)node.Layer);
        table.Write(node.Active);
        table.Write(MemoryMarshal.AsBytes<Vector3>([node.LocalPosition, node.LocalEuler, node.LocalScale]));
        // A component's row does not name its node, so it must come directly after that node and
        // its other components.
        foreach (var component in node.Components)
            Declare(component);
    }

    private void WriteValue(Type declared, object? value)
    {
        if (StoredType.IsExact(declared))
        {
            WriteBody(value!);
        }
        else if (value is null)
        {
            values.Write((byte)ValueTag.Null);
        }
        else if (value is EngineObject target)
        {
            WriteReference(target);
        }
        else
        {
            // Must come before IndexOf, so that the type stored is the array's.
            value = AsConstructible(value);
            values.Write((byte)ValueTag.Value);
            values.Write7BitEncodedInt(IndexOf(value.GetType()));
            WriteBody(value);
        }
    }

    // A collection expression that is given to a read-only interface makes a type that only the compiler can construct.
    private static object AsConstructible(object value)
    {
        if (!value.GetType().Name.StartsWith('<') || value is not ICollection items)
            return value;

        // An array implements the read-only interfaces too, so the member can take it when it is
        // read back.
        var array = Array.CreateInstance(StoredType.Of(value.GetType()).Item, items.Count);
        items.CopyTo(array, 0);
        return array;
    }

    private void WriteReference(EngineObject target)
    {
        if (locate(target) is { } address)
        {
            values.Write((byte)ValueTag.ForeignObject);
            values.Write(address.Entry);
            values.Write(address.Part);
        }
        else
        {
            // IndexOf may declare a whole tree here, but that goes to the table, so the tag and
            // the number stay together in the values.
            values.Write((byte)ValueTag.OwnObject);
            values.Write7BitEncodedInt(IndexOf(target));
        }
    }

    private void WriteBody(object value)
    {
        var type = StoredType.Of(value.GetType());
        switch (type.Kind)
        {
            case StoredKind.Plain:
                type.Bytes!.Write(values.BaseStream, value);
                break;
            case StoredKind.Text:
                values.Write((string)value);
                break;
            case StoredKind.Blob:
                WriteBlob((Blob)value);
                break;
            // Must stand before the general case for arrays, which would also match but write item
            // by item.
            case StoredKind.Array when StoredType.Of(type.Item).Bytes is { } bytes:
                values.Write7BitEncodedInt(((Array)value).Length);
                bytes.WriteAll(values.BaseStream, (Array)value);
                break;
            case StoredKind.Array or StoredKind.Collection:
                WriteItems(type.Item, (IEnumerable)value);
                break;
            case StoredKind.Dictionary:
                WriteItems(type.Key, ((IDictionary)value).Keys);
                WriteItems(type.Item, ((IDictionary)value).Values);
                break;
            default:
                // A struct has no tag to name its type, but the reader still needs the list of its members.
                if (type.Type.IsValueType)
                    values.Write7BitEncodedInt(IndexOf(type.Type));
                WriteMembers(value);
                break;
        }
    }

    /// <summary>
    /// Assemble lists the members from ConfiguredMember.Of as well, and in the same order. The
    /// values carry no names, so the reader depends on that agreement.
    /// </summary>
    private void WriteMembers(object owner)
    {
        foreach (var member in ConfiguredMember.Of(owner.GetType()))
            WriteValue(member.Type, member.GetValue(owner));
    }

    private void WriteItems(Type declared, IEnumerable source)
    {
        // Gathered first because the count has to precede the items.
        var items = source.Cast<object?>().ToList();
        values.Write7BitEncodedInt(items.Count);
        foreach (var item in items)
            WriteValue(declared, item);
    }

    private void WriteBlob(Blob blob)
    {
        var packed = Pack(blob);
        values.Write(blob.Length);
        // The offset is the length before this blob is added. If the first packs to 300 bytes, the
        // offsets are 0 and 300.
        values.Write((int)blobs.Length);
        values.Write(packed.Length);
        blobs.Write(packed);
    }

    // The writer compresses, not the blob: a program that only reads bundles then carries no encoder.
    private static byte[] Pack(Blob blob)
    {
        // Bytes that are already packed are copied as they are.
        if (blob.ReadPacked is { } read)
            return read();

        var bytes = blob.ItemBytes;
        // This is the upper bound for the packed size, so the result fits and is then cut to what
        // was written.
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(bytes.Length)];
        return BrotliEncoder.TryCompress(bytes, packed, out var written, kQuality, kWindowBits)
            ? packed[..written]
            : throw new BundleException("An array could not be compressed.");
    }
}
