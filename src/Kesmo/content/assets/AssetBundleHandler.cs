using Kesmo.Framework;

namespace Kesmo.AssetService;

/// <summary>A loaded bundle.</summary>
public abstract class AssetBundleHandler
{
    public abstract string Name { get; }

    /// <summary>The path of every asset in the bundle, in its own order.</summary>
    public abstract IReadOnlyList<string> Paths { get; }

    public abstract Promise<AssetHandler<T>> LoadAsset<T>(string path, bool async) where T : EngineObject;

    /// <summary>Releases the direct use of the bundle.</summary>
    public abstract void Unload();
}

/// <summary>A bundle that was opened from a file, and whose assets are loaded through the asset service.</summary>
public sealed class RegularAssetBundleHandler(string name, Bundle bundle) : AssetBundleHandler
{
    public Bundle Bundle { get; } = bundle;

    public override string Name => name;

    public override IReadOnlyList<string> Paths => Bundle.AssetPaths;

    public override Promise<AssetHandler<T>> LoadAsset<T>(string path, bool async) =>
        Service<IAssetService>.Required.LoadAsset<T>(new AssetAddress(name, path), async);

    public override void Unload() => Service<IAssetService>.Required.UnloadBundle(name);
}
