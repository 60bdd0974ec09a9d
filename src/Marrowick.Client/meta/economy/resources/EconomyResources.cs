namespace Kesmo.EconomyService;

/// <summary>A source of resource handlers. It never throws: every failure rejects.</summary>
public abstract class EconomyResourcesSource : EconomySource
{
    public abstract Promise<IResourceHandler> GetResourceHandler(string resourceId, bool async);
}

/// <summary>Keeps one handler for each resource, so that every writer raises the event that every reader listens to.</summary>
public sealed class EconomyResources : EconomyRegistry<EconomyResourcesSource>
{
    private readonly Dictionary<string, IResourceHandler> handlerCache = [];
    private readonly Dictionary<string, Promise<IResourceHandler>> promiseCache = [];

    public Promise<IResourceHandler> GetResourceHandler(string resourceId, bool async)
    {
        if (handlerCache.TryGetValue(resourceId, out var cached))
            return Promise.Resolved(cached);
        if (async && promiseCache.TryGetValue(resourceId, out var pending))
            return pending;
        if (FindSource(resourceId) is not { } source)
            return Promise.Rejected<IResourceHandler>(new ResourceNotFoundException(resourceId));

        // A blocking request overtakes a pending one; the handler that arrives first serves both.
        var request = Promise.Try(() => source.GetResourceHandler(resourceId, async))
            .Select(handler => handlerCache.TryAdd(resourceId, handler) ? handler : handlerCache[resourceId]);
        if (promiseCache.TryAdd(resourceId, request))
            request.Finally(() => promiseCache.Remove(resourceId));
        return request;
    }
}
