using System.Reflection;

namespace Kesmo.Engine;

/// <summary>A property of one node or component, read and written as four numbers.</summary>
public sealed class AnimatedProperty
{
    private readonly Func<Vector4> read;
    private readonly Action<Vector4> write;

    private AnimatedProperty(object target, PropertyInfo property)
    {
        var type = property.PropertyType;
        (read, write) =
            type == typeof(float) ? Access<float>(value => new Vector4(value), numbers => numbers.X)
            : type == typeof(int) ? Access<int>(value => new Vector4(value), numbers => (int)MathF.Round(numbers.X))
            : type == typeof(bool) ? Access<bool>(value => new Vector4(value ? 1 : 0), numbers => numbers.X >= 0.5f)
            : type == typeof(Vector2) ? Access<Vector2>(value => value.AsVector4(), numbers => numbers.AsVector2())
            : type == typeof(Vector3) ? Access<Vector3>(value => value.AsVector4(), numbers => numbers.AsVector3())
            : Access<Color>(value => value.ToVector(), Color.From);
        Target = target;
        Name = property.Name;
        IsAngles = target is Node && Name == nameof(Node.LocalEuler);
        IsScale = target is Node && Name == nameof(Node.LocalScale);

        (Func<Vector4>, Action<Vector4>) Access<T>(Func<T, Vector4> toNumbers, Func<Vector4, T> fromNumbers)
        {
            var get = property.GetMethod!.CreateDelegate<Func<T>>(target);
            var set = property.SetMethod!.CreateDelegate<Action<T>>(target);
            return (() => toNumbers(get()), numbers => set(fromNumbers(numbers)));
        }
    }

    internal object Target { get; }

    internal string Name { get; }

    internal bool IsAngles { get; }

    internal bool IsScale { get; }

    internal Vector4 Value
    {
        get => read();
        set => write(value);
    }

    /// <summary>The property that a track's name stands for on a node or a kind of component, if it can be animated.</summary>
    public static PropertyInfo? Find(Type owner, string name)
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

    internal static AnimatedProperty? Bind(Node root, AnimationTrack track)
    {
        var node = track.Path.Split('/', StringSplitOptions.RemoveEmptyEntries).Aggregate((Node?)root, FindBelow);
        object? target = track.Component == ""
            ? node
            : node?.GetAll<Component>().Find(component => IsA(component.GetType(), track.Component));
        return target is not null && Find(target.GetType(), track.Property) is { } property
            ? new AnimatedProperty(target, property)
            : null;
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
