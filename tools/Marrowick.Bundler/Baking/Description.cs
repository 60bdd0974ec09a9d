namespace Marrowick.Bundler;

/// <summary>
/// A record that authors write in place of an asset, in a file of its own or inline, and from which the asset is baked.
/// Its configured members are bound like any others. Files are baked in parallel.
/// </summary>
public abstract class Description
{
    /// <summary>
    /// Waits until the tree in which it is written is complete, and is then given <see cref="BakeContext.Node"/>.
    /// </summary>
    public virtual bool ReadsTree => false;

    /// <summary>False when the result depends on code outside the description's own folder.</summary>
    public virtual bool IsCached => true;

    /// <summary>The asset type that a description type bakes, or null for any other type.</summary>
    public static Type? AssetTypeOf(Type? type) =>
        type is null ? null
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Description<>) ? type.GenericTypeArguments[0]
        : AssetTypeOf(type.BaseType);

    public abstract Asset Bake(BakeContext context);
}

/// <inheritdoc cref="Description"/>
public abstract class Description<T> : Description
    where T : Asset
{
    public abstract override T Bake(BakeContext context);
}

/// <summary>Gives a description an extension for YAML files that then need no <c>type</c> line.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class FileExtensionAttribute(string extension) : Attribute
{
    public string Extension => extension;
}
