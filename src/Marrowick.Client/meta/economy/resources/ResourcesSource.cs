/*
 * Decides which resource ids it can provide from a cached list, and makes a handler for a resource
 * once its row has been found in the collection. The list is read by blocking, on first use and
 * after each invalidation, while a handler request opens the collection in the form its async flag
 * asks for. Handlers are not kept here: EconomyResources caches them.
 */
using Kesmo.DataService;
using Kesmo.Framework;

namespace Kesmo.EconomyService;

/// <summary>Serves the resources that are rows of the collection "Resources" in one data source.</summary>
public class ResourcesSource : EconomyResourcesSource
{
    public const string kCollection = "Resources";

    [Configured] private string dataSource = "";

    private List<string>? supportedResources;
    private bool isSubscribed;

    public override bool CanProvide(string resourceId) => GetSupportedResources().Contains(resourceId);

    /// <summary>
    /// Promise.Try turns a throw from the source lookup or the blocking read into a rejection,
    /// which the base class promises its callers.
    /// </summary>
    public sealed override Promise<IResourceHandler> GetResourceHandler(string resourceId, bool async) => Promise.Try(() =>
    {
        var source = Service<IDataService>.Required.RequireSource(dataSource);
        if (async)
        {
            // The rows just checked become the handler's asynchronous form. Its blocking form is
            // left as a delegate, so nothing blocks unless someone uses Amount.
            return GetAsyncCollection(resourceId, source).Select(IResourceHandler (rows) => new DataCollectionResourceHandler(
                () => GetCollection(resourceId, source), () => Promise.Resolved(rows), resourceId));
        }

        // Opened outside the delegate, so that a missing collection or row rejects this request
        // and not a later read of the balance.
        var collection = GetCollection(resourceId, source);
        return Promise.Resolved<IResourceHandler>(
            new DataCollectionResourceHandler(() => collection, () => GetAsyncCollection(resourceId, source), resourceId));
    });

    /// <summary>The ids, read once and again when the data source changes. A failed read is retried.</summary>
    public IReadOnlyList<string> GetSupportedResources()
    {
        // When ReadIds throws, the field stays null: this call gives an empty list, and the next
        // one reads again.
        if (supportedResources is null)
            Log.Guard(() => supportedResources = ReadIds());
        return supportedResources ?? [];
    }

    private static IDataCollection<ResourceData> GetCollection(string resourceId, IDataSource source)
    {
        var collection = source.GetCollection<ResourceData>(kCollection) ?? throw CollectionNotFound();
        return collection.FindByKey(resourceId) is null ? throw new ResourceNotFoundException(resourceId) : collection;
    }

    /// <summary>
    /// A failure to open keeps its own error if the collection exists, and otherwise becomes the
    /// cause of a "not found" error. Opening counts for the first half of the progress, finding the
    /// row for the rest.
    /// </summary>
    private static Promise<IDataAsyncCollection<ResourceData>> GetAsyncCollection(string resourceId, IDataSource source) => source
        .GetAsyncCollection<ResourceData>(kCollection)
        .Recover(error => throw (source.HasCollection<ResourceData>(kCollection) ? error : CollectionNotFound(error)))
        .ThenStage(0.5f, collection => collection.FindByKey(resourceId)
            .Select(row => row is null ? throw new ResourceNotFoundException(resourceId) : collection));

    private static ArgumentException CollectionNotFound(Exception? cause = null) => new("Resources collection not found", cause);

    private List<string> ReadIds()
    {
        if (Service<IDataService>.Instance?.GetSource(dataSource) is not { } source)
            return [];
        // The flag outlives the list, so reading the ids again after an invalidation does not add
        // a second listener.
        if (!isSubscribed)
            source.OnDataSourceInvalidate += _ => supportedResources = null;
        isSubscribed = true;
        return [.. source.GetCollection<ResourceData>(kCollection)?.FindAll().Select(row => row.Id) ?? []];
    }
}
