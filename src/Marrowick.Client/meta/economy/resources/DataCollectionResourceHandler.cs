using Kesmo.DataService;

namespace Kesmo.EconomyService;

/// <summary>A balance that is one row of a collection. Each form of the collection is fetched when first needed.</summary>
public sealed class DataCollectionResourceHandler(
    DataCollectionResourceHandler.GetCollectionDelegate getCollection,
    DataCollectionResourceHandler.GetAsyncCollectionDelegate getAsyncCollection,
    string resourceId) : IResourceHandler
{
    private const float kOpeningShare = 0.1f;

    private IDataAsyncCollection<ResourceData>? asyncCollection;

    // Counters read the balance in every frame, so the steps of a read are made once.
    private Promise<IDataAsyncCollection<ResourceData>>? openedCollection;
    private Func<IDataAsyncCollection<ResourceData>, Promise<float>>? findAmount;
    private Func<ResourceData?, float>? amountOf;

    public delegate IDataCollection<ResourceData> GetCollectionDelegate();

    public delegate Promise<IDataAsyncCollection<ResourceData>> GetAsyncCollectionDelegate();

    public event OnResourceUpdateDelegate? OnResourceUpdate;

    public string ResourceId => resourceId;

    public float Amount
    {
        get => AmountOf(Collection.FindByKey(resourceId));
        set
        {
            Collection.Upsert(RowOf(value));
            Announce(value);
        }
    }

    private IDataCollection<ResourceData> Collection => field ??= getCollection();

    // Once the collection is open only the read is left, which tells no progress of its own: it is handed on as it is.
    public Promise<float> GetAsync() => asyncCollection is { } rows
        ? FindAmountNow(rows)
        : GetAsyncCollection().ThenStage(kOpeningShare, findAmount ??= FindAmount);

    public Promise SetAsync(float amount) =>
        GetAsyncCollection().ThenStage(kOpeningShare, rows => rows.Upsert(RowOf(amount))).Tap(() => Announce(amount));

    public override string ToString() => $"ResourceHandler({resourceId})";

    private Promise<IDataAsyncCollection<ResourceData>> GetAsyncCollection() => asyncCollection is null
        ? Promise.Try(() => getAsyncCollection()).Tap(rows => asyncCollection = rows)
        : openedCollection ??= Promise.Resolved(asyncCollection);

    private Promise<float> FindAmount(IDataAsyncCollection<ResourceData> rows) =>
        rows.FindByKey(resourceId).Select(amountOf ??= AmountOf);

    private Promise<float> FindAmountNow(IDataAsyncCollection<ResourceData> rows)
    {
        try
        {
            return FindAmount(rows);
        }
        catch (Exception error)
        {
            return Promise.Rejected<float>(error);
        }
    }

    private float AmountOf(ResourceData? row) => row?.Amount ?? throw new ResourceNotFoundException(resourceId);

    private ResourceData RowOf(float amount) => new() { Id = resourceId, Amount = amount };

    // The balance is stored by now, so a listener's failure must not pass for a failed write.
    private void Announce(float amount)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(OnResourceUpdate))
            Log.Guard(() => listener(this, amount));
    }
}
