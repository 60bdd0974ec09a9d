/*
 * Turns an entry's bytes back into objects in two steps. The constructor goes once through the
 * structure: it matches the stored types to the program's own, makes the objects empty and finds
 * the root. ReadMembers goes on from where the stream then stands, so it is to be called once,
 * afterwards. The methods share that one position, so each must consume exactly what its
 * counterpart in EntryWriter wrote.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Collections.Concurrent;

namespace Kesmo.Engine.Bundles;

/// <summary>Makes the objects of an entry that <see cref="EntryWriter"/> wrote. Blobs stay where they are.</summary>
public sealed class EntryReader
{
    /// <summary>
    /// Shared between readers on any thread. A name gets in only after StorableTypes.Find has let
    /// its type through, so that check need not be repeated.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Type> kTypesByName = new();

    private readonly EntryBytes read;
    private readonly Func<ObjectAddress, EngineObject> resolve;
    private readonly BinaryReader reader;
    /// <summary>
    /// Stored blob offsets count from here. With a structure of 100 bytes this is 104, so an offset
    /// of 20 means byte 124 of the entry.
    /// </summary>
    private readonly long blobsStart;
    /// <summary>
    /// In the writer's order, since the stream names types by their place here. The members are
    /// those that were stored, in stored order.
    /// </summary>
    private readonly List<(StoredType Type, ConfiguredMember[] Members)> types = [];
    private readonly List<(EngineObject Target, ConfiguredMember[] Members)> objects = [];

    /// <summary>Makes the objects with their members unset, so that entries which refer to each other can both be read.</summary>
    public EntryReader(EntryBytes read, Func<ObjectAddress, EngineObject> resolve)
    {
        (this.read, this.resolve) = (read, resolve);
        var structureLength = BinaryPrimitives.ReadInt32LittleEndian(read(0, sizeof(int)));
        blobsStart = sizeof(int) + structureLength;
        reader = new BinaryReader(new MemoryStream(read(sizeof(int), structureLength)));
        for (var left = ReadCount(); left > 0; left--)
            types.Add(ReadType());

        // Carries the latest node from one call to the next, for the components that follow it.
        Node? node = null;
        for (var left = ReadCount(); left > 0; left--)
            objects.Add(ReadObject(ref node));
        Root = (EngineObject)ReadValue(typeof(EngineObject))!;
    }

    public EngineObject Root { get; }

    /// <summary>Whether every stored record still has exactly the members that it was written with.</summary>
    public bool IsCurrent => types.TrueForAll(
        stored => stored.Type.Kind != StoredKind.Record || stored.Members.Length == stored.Type.Members.Count);

    /// <summary>
    /// Members follow object by object with nothing between them, so the order of the list alone
    /// ties values to owners. The entry's own objects all exist by now, so references may point
    /// forwards or in a circle.
    /// </summary>
    public void ReadMembers()
    {
        foreach (var (target, members) in objects)
            ReadMembers(target, members);
    }

    private static BundleException Outdated(string what) =>
        new($"It was built for another version of the program, in which {what}.");

    // Everything counted takes at least a byte, which keeps a damaged count from asking for all of memory.
    private int ReadCount() =>
        reader.Read7BitEncodedInt() is >= 0 and var count && count <= reader.BaseStream.Length
            ? count
            : throw new BundleException("It is damaged.");

    /// <summary>
    /// Matches a stored type to the present one. A stored member that is gone or has another layout
    /// throws. A member that was not stored keeps what the constructor gave it: if A and B are
    /// stored and the type also has C, two are read and IsCurrent is false.
    /// </summary>
    private (StoredType, ConfiguredMember[]) ReadType()
    {
        var name = reader.ReadString();
        var type = StoredType.Of(FindType(name) ?? throw Outdated($"there is a type {name}"));
        if (reader.ReadString() != type.Layout)
            throw Outdated($"{name} has other fields");

        var members = new ConfiguredMember[ReadCount()];
        for (var i = 0; i < members.Length; i++)
        {
            var (memberName, layout) = (reader.ReadString(), reader.ReadString());

            // A class and its base may each have a private member of this name.
            var member = type.Members.FirstOrDefault(known => known.Name == memberName && !members.Contains(known));
            // A member stored as an int but declared as a float has the layouts Int32 and Single,
            // so it is refused before its bytes are misread.
            members[i] = member is not null && StoredType.Of(member.Type).Layout == layout
                ? member
                : throw Outdated($"{type.Type.Name}.{memberName} is a {layout}");
        }

        return (type, members);
    }

    // A name that is not found is not remembered, since its assembly may be registered later.
    private static Type? FindType(string name)
    {
        if (kTypesByName.TryGetValue(name, out var known))
            return known;
        return StorableTypes.Find(name) is { } found ? kTypesByName[name] = found : null;
    }

    // Components follow the node that they are on.
    private (EngineObject, ConfiguredMember[]) ReadObject(ref Node? node)
    {
        var (type, members) = types[reader.Read7BitEncodedInt()];
        // A node's state is in this table, not among the members, hence the empty list.
        if (type.Type == typeof(Node))
            return (node = ReadNode(), []);
        if (type.Type.IsAssignableTo(typeof(Component)))
            return (node!.Add((Component)type.Create()), members);

        var asset = (Asset)type.Create();
        asset.Name = reader.ReadString();
        return (asset, members);
    }

    private Node ReadNode()
    {
        // Zero stands for no parent and n for the object at n - 1, so 3 means objects[2]. The
        // writer declares parents before children.
        var parent = reader.Read7BitEncodedInt() is > 0 and var number ? (Node)objects[number - 1].Target : null;
        var node = new Node(reader.ReadString(), parent, scene: null)
        {
            Tag = reader.ReadString(),
            Layer = (Layers)reader.ReadInt32(),
            Active = reader.ReadBoolean(),
        };
        (node.LocalPosition, node.LocalEuler, node.LocalScale) = (ReadVector(), ReadVector(), ReadVector());
        return node;
    }

    private Vector3 ReadVector() => new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());

    private object? ReadValue(Type declared)
    {
        // Such a value has no tag. The empty list goes unused, as a struct that is a record finds
        // its members in ReadBody.
        if (StoredType.IsExact(declared))
            return ReadBody(StoredType.Of(declared), []);

        switch ((ValueTag)reader.ReadByte())
        {
            case ValueTag.Null:
                return null;
            case ValueTag.OwnObject:
                return objects[reader.Read7BitEncodedInt()].Target;
            case ValueTag.ForeignObject:
                return resolve(new ObjectAddress(reader.ReadString(), reader.ReadString()));
            default:
                var (type, members) = types[reader.Read7BitEncodedInt()];
                return ReadBody(type, members);
        }
    }

    /// <summary>
    /// Mirrors WriteBody. A struct record brings its own type number, so one that follows a Value
    /// tag has the number twice, once there and once here.
    /// </summary>
    private object ReadBody(StoredType type, ConfiguredMember[] members) => type.Kind switch
    {
        StoredKind.Plain => type.Bytes!.Read(reader.BaseStream),
        StoredKind.Text => reader.ReadString(),
        StoredKind.Blob => ReadBlob(type),
        StoredKind.Array => ReadArray(type.Item),
        StoredKind.Collection => ReadCollection(type),
        StoredKind.Dictionary => ReadDictionary(type),
        _ => ReadMembers(type.Create(), type.Type.IsValueType ? types[reader.Read7BitEncodedInt()].Members : members),
    };

    private object ReadMembers(object owner, ConfiguredMember[] members)
    {
        foreach (var member in members)
            member.SetValue(owner, ReadValue(member.Type));
        return owner;
    }

    private Array ReadArray(Type item)
    {
        var items = Array.CreateInstance(item, ReadCount());
        // Plain items lie side by side and are copied at once, straight from the stream;
        // BinaryReader does not read ahead, so the position stays right.
        if (StoredType.Of(item).Bytes is { } bytes)
        {
            bytes.ReadAll(reader.BaseStream, items);
            return items;
        }

        for (var i = 0; i < items.Length; i++)
            items.SetValue(ReadValue(item), i);
        return items;
    }

    private object ReadCollection(StoredType type)
    {
        var collection = type.Create();
        // The writer stores these one at a time, but plain items come to the same bytes as an
        // array: three ints are a count and 12 bytes either way.
        foreach (var item in ReadArray(type.Item))
            type.Add(collection, item);
        return collection;
    }

    private IDictionary ReadDictionary(StoredType type)
    {
        var dictionary = (IDictionary)type.Create();
        // All keys precede all values, and their places pair them.
        var (keys, items) = (ReadArray(type.Key), ReadArray(type.Item));
        for (var i = 0; i < keys.Length; i++)
            dictionary.Add(keys.GetValue(i)!, items.GetValue(i));
        return dictionary;
    }

    private Blob ReadBlob(StoredType type)
    {
        var blob = (Blob)type.Create();
        var (length, offset, packedLength) = (reader.ReadInt32(), blobsStart + reader.ReadInt32(), reader.ReadInt32());

        // The blob must not keep this reader, and with it the whole structure, alive.
        var source = read;
        blob.StoreAt(length, () => source(offset, packedLength));
        return blob;
    }
}
