/*
 * Turns the YAML values of one source into objects. BindFile starts with either the asset or the
 * tree path, and both come to the private Bind, which hands each value to a reader, a primitive, a
 * collection, a reference or a record; these call Bind again for what lies inside. Since site,
 * treeReferences and the queued bakes are shared by all these calls, a Binder belongs to one
 * source and its steps depend on their order.
 */
using Kesmo.Engine.Bundles;

namespace Marrowick.Bundler;

/// <summary>Makes the objects that one file's YAML describes, by the declared types of configured members.</summary>
public sealed partial class Binder
{
    private readonly Library library;
    private readonly Source source;

    /// <summary>The node whose component is being bound.</summary>
    private NodeDraft? site;

    internal Binder(Library library, Source source) => (this.library, this.source) = (library, source);

    public Palette Palette => library.Palette;

    public TypeCatalogue Types => library.Types;

    public T Bind<T>(Value value) => (T)Bind(typeof(T), value)!;

    /// <summary>
    /// Binds without a default. A TreeBake is refused, because only BindMembers knows the member to
    /// set later.
    /// </summary>
    public object? Bind(Type type, Value value) => Settled(Bind(type, value, current: null), value);

    internal void BindFile()
    {
        if (source.Kind == SourceKind.Data)
            BindAssetFile();
        else
            BindTreeFile();
    }

    /// <summary>
    /// An interface cannot be created, so IReadOnlyList&lt;int&gt; becomes List&lt;int&gt;, and
    /// IReadOnlyDictionary&lt;string, int&gt; a Dictionary of the same arguments. An interface that
    /// neither fits stays as it is.
    /// </summary>
    private static Type ConcreteCollection(Type type) => type switch
    {
        { IsInterface: true, GenericTypeArguments: [_] items } when typeof(List<>).MakeGenericType(items) is var list
            && list.IsAssignableTo(type) => list,
        { IsInterface: true, GenericTypeArguments: [_, _] items } when typeof(Dictionary<,>).MakeGenericType(items) is var map
            && map.IsAssignableTo(type) => map,
        _ => type,
    };

    /// <param name="current">The member's default, whose own members stay where the YAML names none.</param>
    private object? Bind(Type declared, Value value, object? current)
    {
        // A nullable type is bound as the type beneath it; declared is kept to decide whether an
        // empty value may be null.
        var type = ConcreteCollection(Nullable.GetUnderlyingType(declared) ?? declared);
        var stored = StoredType.Of(type);
        var isCollection = stored.Kind is StoredKind.Array or StoredKind.Blob or StoredKind.Collection or StoredKind.Dictionary;
        // Collections pass this test, so an empty value reaches BindCollection instead of giving
        // null or an error.
        if (value.IsEmpty && !isCollection)
        {
            // In YAML an unquoted # after a space begins a comment, so a colour written that way
            // arrives as an empty value.
            return !StoredType.IsExact(declared) ? null : throw value.Error(type == typeof(Color)
                ? "Expected a colour. One that begins with # needs quotes, or leave the # out."
                : "A value is missing.");
        }

        // Readers are asked before the built-in rules and can replace them, even for primitives
        // and collections. A reader that declines the value leaves it to the steps below.
        if (library.Plugins.ReaderFor(type, value) is { } reader)
            return Bake.Guard(value.Location, () => reader.ReadBoxed(value, this));
        if (Primitives.Covers(type))
            return Primitives.Read(type, value);
        if (isCollection)
            return BindCollection(stored, value);
        if (type == typeof(object) && value is Scalar scalar)
            return Primitives.Infer(scalar);
        // Only records use the current default; the other kinds are made anew or looked up.
        return type.IsAssignableTo(typeof(EngineObject)) ? BindReference(type, value) : BindRecord(type, value, current);
    }
}
