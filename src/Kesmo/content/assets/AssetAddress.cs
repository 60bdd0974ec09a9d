/*
 * Value key for one asset, compared by the ordinal, case-sensitive text of bundle and path.
 */
namespace Kesmo.AssetService;

/// <summary>Names an asset: a bundle, and a path as that bundle lists it.</summary>
public sealed class AssetAddress(string bundle, string path) : IEquatable<AssetAddress>
{
    /// <summary>
    /// Both fields count towards equality and the hash, so neither may change while the address is
    /// a key in a hashed collection.
    /// </summary>
    public string bundle = bundle;
    public string path = path;

    public AssetAddress()
        : this("", "")
    {
    }

    public AssetAddress(AssetAddress address)
        : this(address.bundle, address.path)
    {
    }

    public bool isValid => !string.IsNullOrEmpty(bundle) && !string.IsNullOrEmpty(path);

    public bool Equals(AssetAddress? other) => other is not null && bundle == other.bundle && path == other.path;

    public override bool Equals(object? obj) => Equals(obj as AssetAddress);

    /// <summary>
    /// Null fields hash as 0, since callers can assign them.
    /// </summary>
    public override int GetHashCode() => unchecked((bundle?.GetHashCode() ?? 0) * 37) ^ (path?.GetHashCode() ?? 0);

    public override string ToString() => $"AssetAddress({bundle}, {path})";
}
