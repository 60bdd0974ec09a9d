/*
 * Binds arrays, blobs, lists and dictionaries by sending each element through Bind and then
 * filling the container that the StoredKind asks for. A mapping given where a list is wanted is
 * first turned into items by NamedItem. Kept also serves the members of records and the properties
 * of nodes.
 */
using System.Collections;
using Kesmo.Engine.Bundles;

namespace Marrowick.Bundler;

public sealed partial class Binder
{
    private object BindCollection(StoredType type, Value value)
    {
        if (type.Kind == StoredKind.Dictionary)
            return BindDictionary(type, value.AsMapping());

        var written = value is Mapping named ? [.. Kept(named).Select(pair => NamedItem(type.Item, pair))] : value.AsList();
        // The items are gathered in an array whatever the kind: an array is returned as it is, a
        // blob takes it in its constructor, and other collections are filled from it in order.
        var items = Array.CreateInstance(type.Item, written.Count);
        for (var i = 0; i < items.Length; i++)
            items.SetValue(Bind(type.Item, written[i]), i);

        if (type.Kind == StoredKind.Array)
            return items;
        if (type.Kind == StoredKind.Blob)
            return Activator.CreateInstance(type.Type, items)!;

        var collection = type.Create();
        foreach (var item in items)
            type.Add(collection, item);
        return collection;
    }

    private IDictionary BindDictionary(StoredType type, Mapping mapping)
    {
        var dictionary = (IDictionary)type.Create();
        // A key that binds to null is an error. When two keys bind to equal values, the later
        // entry replaces the earlier.
        foreach (var (key, value) in Kept(mapping))
            dictionary[Bind(type.Key, key) ?? throw key.Error("A name is missing.")] = Bind(type.Item, value);
        return dictionary;
    }

    /// <summary>
    /// Entries tagged for removal are dropped before their values are bound, so such a value need
    /// not fit the type.
    /// </summary>
    private static IEnumerable<Pair> Kept(Mapping mapping) => mapping.Pairs.Where(pair => pair.Value.Tag != Value.kRemove);

    // In a list written as a mapping, each name is its item's first member. Unlike a plain list, it merges with its base.
    private static Mapping NamedItem(Type item, Pair pair)
    {
        var members = ConfiguredMember.Of(item);
        // Without configured members there is none to take the name, and engine objects are
        // written as references, so both need a plain list.
        if (members.Count == 0 || item.IsAssignableTo(typeof(EngineObject)))
            throw pair.Key.Error($"Expected a list of {item.Name}, as in [first, second].");

        // For an item with the members 'id' and 'count', 'arrow: 5' becomes {id: arrow, count: 5}.
        // A mapping adds its own pairs after the name, and an empty value adds nothing.
        IEnumerable<Pair> rest = pair.Value switch
        {
            Mapping mapping => mapping.Pairs,
            { IsEmpty: true } => [],
            _ when members.Count > 1 => [Member(members[1], pair.Value)],
            _ => throw pair.Value.Error($"{item.Name} takes no value after its name."),
        };
        return new Mapping(pair.Key.Location, [Member(members[0], pair.Key), .. rest]);
    }

    private static Pair Member(ConfiguredMember member, Value value) => new(new Scalar(value.Location, member.Name), value);
}
