namespace Kesmo.AssetService;

/// <summary>A loaded bundle holds no asset of the wanted type at the path.</summary>
public sealed class AssetNotFoundException(AssetAddress address) : Exception($"Asset with address {address} not found")
{
    public AssetAddress address { get; } = address;
}

/// <summary>No source knows the bundle, or its file cannot be loaded.</summary>
public sealed class BundleNotFoundException(string? bundle, Exception? cause = null)
    : Exception($"Bundle with name {bundle} not found", cause)
{
    public string? bundle { get; } = bundle;
}

/// <summary>An asset was asked of a source that has not loaded its bundle.</summary>
public sealed class BundleNotLoadedException(string bundle) : Exception($"Bundle with name {bundle} is not loaded")
{
    public string bundle { get; } = bundle;
}

/// <summary>An address lacks its bundle or its path.</summary>
public sealed class InvalidAddressException(AssetAddress? address) : Exception($"Invalid asset address {address}")
{
    public AssetAddress? address { get; } = address;
}
