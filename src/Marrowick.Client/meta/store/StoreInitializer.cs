namespace Marrowick.Store;

/// <summary>A tile of the store.</summary>
public interface IStoreItem
{
    Promise Initialize(bool async);
}

/// <summary>Readies the tiles beneath it. Each counts by its own active flag, since the store is hidden while it loads.</summary>
public sealed class StoreInitializer : Component
{
    public Promise Initialize(bool async) =>
        Promise.All(Node.GetAllInChildren<IStoreItem>().Select(item => item.Initialize(async)));
}
