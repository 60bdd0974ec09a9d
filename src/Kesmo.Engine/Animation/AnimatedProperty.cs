using System.Collections.Concurrent;
using System.Reflection;

namespace Kesmo.Engine;

/// <summary>A property of one node or component, read and written as four numbers.</summary>
public sealed class AnimatedProperty
{
    // Found once for each kind of owner and name: every copy of a model binds its rig anew.
    private static readonly ConcurrentDictionary<(Type, string), PropertyInfo?> kFound = new();

    private readonly NodeProperty ofNode;
    private readonly Node? node;
    private readonly Func<Vector4>? read;
    private readonly Action<Vector4>? write;

    private AnimatedProperty(object target, PropertyInfo property)
    {
        Target = target;
        Name = property.Name;
        node = target as Node;
        ofNode = node is null ? NodeProperty.None : Name switch
        {
            nameof(Node.LocalPosition) => NodeProperty.Position,
            nameof(Node.LocalEuler) => NodeProperty.Angles,
            nameof(Node.LocalScale) => NodeProperty.Scale,
            nameof(Node.Active) => NodeProperty.Active,
            _ => NodeProperty.None,
        };
        IsAngles = ofNode == NodeProperty.Angles;
        IsScale = ofNode == NodeProperty.Scale;
        if (ofNode != NodeProperty.None)
            return;

        // A component's property is reached through delegates bound to it, made only for such tracks.
        var type = property.PropertyType;
        (read, write) =
            type == typeof(float) ? Access<float>(value => new Vector4(value), numbers => numbers.X)
            : type == typeof(int) ? Access<int>(value => new Vector4(value), numbers => (int)MathF.Round(numbers.X))
            : type == typeof(bool) ? Access<bool>(ToNumbers, FromNumbers)
            : type == typeof(Vector2) ? Access<Vector2>(value => value.AsVector4(), numbers => numbers.AsVector2())
            : type == typeof(Vector3) ? Access<Vector3>(value => value.AsVector4(), numbers => numbers.AsVector3())
            : Access<Color>(value => value.ToVector(), Color.From);

        (Func<Vector4>, Action<Vector4>) Access<T>(Func<T, Vector4> toNumbers, Func<Vector4, T> fromNumbers)
        {
            var get = property.GetMethod!.CreateDelegate<Func<T>>(target);
            var set = property.SetMethod!.CreateDelegate<Action<T>>(target);
            return (() => toNumbers(get()), numbers => set(fromNumbers(numbers)));
        }
    }

    private enum NodeProperty
    {
        None,
        Position,
        Angles,
        Scale,
        Active,
    }

    internal object Target { get; }

    internal string Name { get; }

    internal bool IsAngles { get; }

    internal bool IsScale { get; }

    internal Vector4 Value
    {
        get => ofNode switch
        {
            NodeProperty.Position => node!.LocalPosition.AsVector4(),
            NodeProperty.Angles => node!.LocalEuler.AsVector4(),
            NodeProperty.Scale => node!.LocalScale.AsVector4(),
            NodeProperty.Active => ToNumbers(node!.Active),
            _ => read!(),
        };
        set
        {
            switch (ofNode)
            {
                case NodeProperty.Position:
                    node!.LocalPosition = value.AsVector3();
                    break;
                case NodeProperty.Angles:
                    node!.LocalEuler = value.AsVector3();
                    break;
                case NodeProperty.Scale:
                    node!.LocalScale = value.AsVector3();
                    break;
                case NodeProperty.Active:
                    node!.Active = FromNumbers(value);
                    break;
                default:
                    write!(value);
                    break;
            }
        }
    }

    /// <summary>The property that a track's name stands for on a node or a kind of component, if it can be animated.</summary>
    public static PropertyInfo? Find(Type owner, string name) =>
        kFound.GetOrAdd((owner, name), static key => Look(key.Item1, key.Item2));

    private static PropertyInfo? Look(Type owner, string name)
    {
        var member = owner != typeof(Node) ? name : name switch
        {
            "position" => nameof(Node.LocalPosition),
            "rotation" => nameof(Node.LocalEuler),
            "scale" => nameof(Node.LocalScale),
            "active" => nameof(Node.Active),
            _ => "",
        };
        return owner.GetProperty(member, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase)
            is { CanRead: true, CanWrite: true } property && ChannelsOf(property.PropertyType) > 0 ? property : null;
    }

    /// <summary>How many numbers make up a value of a type; 0 when the type cannot be animated.</summary>
    public static int ChannelsOf(Type type) =>
        type == typeof(float) || type == typeof(int) || type == typeof(bool) ? 1
        : type == typeof(Vector2) ? 2
        : type == typeof(Vector3) ? 3
        : type == typeof(Color) ? 4
        : 0;

    internal static AnimatedProperty? Bind(Node root, AnimationTrack track) =>
        TargetOf(root, track) is var (target, property) ? Bind(target, property) : null;

    internal static AnimatedProperty Bind(object target, PropertyInfo property) => new(target, property);

    /// <summary>The object below a root and the property of it that a track animates, if it finds one, bound to nothing.</summary>
    internal static (object Target, PropertyInfo Property)? TargetOf(Node root, AnimationTrack track)
    {
        Node? node = root;
        var names = track.Names;
        for (var i = 0; i < names.Length && node is not null; i++)
            node = FindBelow(node, names[i]);

        object? target = track.Component == "" ? node : ComponentOf(node, track.Component);
        return target is not null && Find(target.GetType(), track.Property) is { } property ? (target, property) : null;
    }

    private static Vector4 ToNumbers(bool value) => new(value ? 1 : 0);

    private static bool FromNumbers(Vector4 numbers) => numbers.X >= 0.5f;

    private static Component? ComponentOf(Node? node, string kind)
    {
        if (node is null)
            return null;

        var components = node.Components;
        for (var i = 0; i < components.Length; i++)
        {
            if (IsA(components[i].GetType(), kind))
                return components[i];
        }

        return null;
    }

    // A child of that name, or else the first found below the children in turn. Walked in place: each copy of a model
    // binds its rig anew.
    private static Node? FindBelow(Node? parent, string name)
    {
        if (parent is null)
            return null;

        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name)
                return children[i];
        }

        for (var i = 0; i < children.Count; i++)
        {
            if (FindBelow(children[i], name) is { } found)
                return found;
        }

        return null;
    }

    private static bool IsA(Type? type, string name) => type is not null && (type.Name == name || IsA(type.BaseType, name));
}
