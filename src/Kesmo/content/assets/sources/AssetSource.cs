using Kesmo.AssetService.Internals;

namespace Kesmo.AssetService;

/// <summary>Tells the asset service which bundles exist, and loads those that it holds.</summary>
public abstract class AssetSource : Component
{
    public Usage usage = Usage.Player;

    /// <summary>Where a source is active.</summary>
    [Flags]
    public enum Usage
    {
        Player = 1,
        Editor = 2,
    }

    /// <summary>Registers the bundles that the source knows. It sees what the sources before it have registered.</summary>
    public abstract Promise Initialize(AddressBook addressBook, AssetCache cache);

    /// <summary>Starts the source, once all have initialized.</summary>
    public virtual Promise Run() => Promise.Resolved();

    /// <summary>Asked about bundles that the address book lacks.</summary>
    public virtual Promise<bool> HasBundle(string bundle) => Promise.Resolved(false);

    public abstract Promise<AssetBundleHandler> LoadBundle(string bundle, bool async);

    public abstract void UnloadBundle(string bundle);

    /// <summary>Loads from a bundle that this source has loaded.</summary>
    public abstract Promise<AssetHandler<T>> LoadAsset<T>(AssetAddress address, bool async) where T : EngineObject;
}
