namespace Kesmo.EconomyService;

public delegate void OnResourceUpdateDelegate(IResourceHandler handler, float newAmount);

/// <summary>The balance of one resource. A write replaces it; to add to it, use <see cref="Balances.Credit"/>.</summary>
public interface IResourceHandler
{
    /// <summary>Raised after every write that succeeds, before its promise resolves.</summary>
    event OnResourceUpdateDelegate? OnResourceUpdate;

    string ResourceId { get; }

    /// <summary>Blocks on the store at every read and write.</summary>
    float Amount { get; set; }

    Promise<float> GetAsync();

    Promise SetAsync(float amount);
}

/// <summary>Reads and writes a balance in whichever form the caller's <c>async</c> flag asks for.</summary>
public static class ResourceHandlerExtensions
{
    public static Promise<float> Read(this IResourceHandler handler, bool async) =>
        async ? handler.GetAsync() : Promise.Resolved(handler.Amount);

    public static Promise Write(this IResourceHandler handler, float amount, bool async)
    {
        if (async)
            return handler.SetAsync(amount);
        handler.Amount = amount;
        return Promise.Resolved();
    }
}
