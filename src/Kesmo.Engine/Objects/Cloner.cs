using System.Collections;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Kesmo.Engine;

/// <summary>
/// Makes one copy of trees or of data. Configured members are copied through lists and records; a reference to
/// something inside the copy follows it, and a reference to anything outside is shared.
/// </summary>
public sealed class Cloner
{
    private static readonly ConcurrentDictionary<Type, bool> kIsShared = new();

    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    internal Cloner()
    {
    }

    /// <summary>Copies an asset or a record. Other assets and nodes that it refers to are shared.</summary>
    public static T Copy<T>(T source) where T : class
    {
        var copy = (T)new Cloner().CopyRecord(source);
        if (source is Asset original && copy is Asset asset)
            asset.Name = original.Name;
        return copy;
    }

    /// <summary>Copies trees into a scene. No component gets a callback yet.</summary>
    internal Node[] CopyTrees(IReadOnlyList<Node> roots, Node? parent, Scene? scene)
    {
        // The nodes are listed first, since the parent may lie inside what is being copied. The list is walked in place: a
        // copy is made whenever an effect or a model is first shown.
        var sources = new List<Node>();
        for (var i = 0; i < roots.Count; i++)
            List(roots[i], sources);

        var parts = sources.Count;
        foreach (var source in sources)
            parts += source.Components.Length;
        copies.EnsureCapacity(parts);

        for (var i = 0; i < sources.Count; i++)
            CopyNode(sources[i], IsRoot(sources[i]) ? parent : (Node)copies[sources[i].Parent!], scene);

        for (var i = 0; i < sources.Count; i++)
        {
            foreach (var component in sources[i].Components)
                CopyMembers(component, copies[component]);
        }

        var copied = new Node[roots.Count];
        for (var i = 0; i < copied.Length; i++)
            copied[i] = (Node)copies[roots[i]];
        return copied;

        bool IsRoot(Node source)
        {
            for (var i = 0; i < roots.Count; i++)
            {
                if (roots[i] == source)
                    return true;
            }

            return false;
        }
    }

    private static void List(Node node, List<Node> nodes)
    {
        nodes.Add(node);
        foreach (var child in node.ChildSpan)
            List(child, nodes);
    }

    private void CopyNode(Node source, Node? parent, Scene? scene)
    {
        var node = new Node(source.Name, parent, scene) { Tag = source.Tag, Layer = source.Layer, Active = source.Active };
        node.CopyPlacementFrom(source);
        copies[source] = node;
        foreach (var component in source.Components)
        {
            var copy = (Component)Instantiate(component);
            node.Attach(copy);
            copies[component] = copy;
        }
    }

    private object? CopyValue(object? value) => value switch
    {
        null => null,
        _ when IsShared(value.GetType()) => value,
        _ when copies.TryGetValue(value, out var copy) => copy,
        EngineObject => value,
        Array array => CopyArray(array),
        IDictionary dictionary => CopyDictionary(dictionary),
        IList list when ConfiguredMember.Of(list.GetType()).Count == 0 => CopyList(list),
        _ => CopyRecord(value),
    };

    private Array CopyArray(Array source)
    {
        var copy = (Array)source.Clone();
        if (!IsShared(source.GetType().GetElementType()!))
        {
            for (var i = 0; i < copy.Length; i++)
                copy.SetValue(CopyValue(source.GetValue(i)), i);
        }
        return copy;
    }

    private IList CopyList(IList source)
    {
        var copy = (IList)Instantiate(source);
        foreach (var item in source)
            copy.Add(CopyValue(item));
        return copy;
    }

    private IDictionary CopyDictionary(IDictionary source)
    {
        var copy = (IDictionary)Instantiate(source);
        foreach (DictionaryEntry entry in source)
            copy.Add(CopyValue(entry.Key)!, CopyValue(entry.Value));
        return copy;
    }

    private object CopyRecord(object source)
    {
        // A struct starts as a copy of itself, so that it also keeps what is not configured.
        var copy = source.GetType().IsValueType ? RuntimeHelpers.GetObjectValue(source) : Instantiate(source);
        copies[source] = copy;
        CopyMembers(source, copy);
        return copy;
    }

    private void CopyMembers(object source, object copy)
    {
        var members = ConfiguredMember.Of(source.GetType());
        for (var i = 0; i < members.Count; i++)
            members[i].SetValue(copy, CopyValue(members[i].GetValue(source)));
    }

    private static object Instantiate(object like) => Activator.CreateInstance(like.GetType(), nonPublic: true)!;

    /// <summary>Whether values of a type can be handed on as they are: they are immutable, or hold nothing to remap.</summary>
    private static bool IsShared(Type type) => kIsShared.GetOrAdd(type, static type =>
        type == typeof(string) || type.IsPrimitive || type.IsEnum
        || type.IsDefined(typeof(ImmutableAttribute), inherit: true)
        || (type.IsValueType && ConfiguredMember.Of(type).All(member => IsShared(member.Type))));
}

/// <summary>Marks a record that nothing changes once it is authored, so that clones share it.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ImmutableAttribute : Attribute;
