using Kesmo.AssetService.Internals;

namespace Kesmo.AssetService.Sources;

/// <summary>Holds the place of an editor's own content in a list of sources. In the running game it knows no bundle.</summary>
public sealed class EditorSource : AssetSource
{
    public override Promise Initialize(AddressBook addressBook, AssetCache cache) => Promise.Resolved();

    public override Promise<AssetBundleHandler> LoadBundle(string bundle, bool async) =>
        Promise.Rejected<AssetBundleHandler>(new BundleNotFoundException(bundle));

    public override void UnloadBundle(string bundle)
    {
    }

    public override Promise<AssetHandler<T>> LoadAsset<T>(AssetAddress address, bool async) =>
        Promise.Rejected<AssetHandler<T>>(new AssetNotFoundException(address));
}
