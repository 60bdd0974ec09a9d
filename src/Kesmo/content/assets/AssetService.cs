/*
 * Serves bundles and assets from an ordered list of sources, starting those sources on demand.
 * Initialize lets each source fill the address book in turn, and Run then starts them all; a load
 * that comes too early waits for Run and calls itself again. The address book says which source
 * has a bundle, the tracker loads and releases bundles through callbacks into this class, and the
 * handler cache keeps loaded assets until the tracker invalidates their bundle.
 */
using Kesmo.AssetService.Internals;
using Kesmo.Framework;

namespace Kesmo.AssetService;

/// <summary>Finds bundles in its sources, loads them with their dependencies and remembers the assets taken from them.</summary>
public sealed class AssetService : Component, IAssetService
{
    private const float kBundleShareOfAssetLoad = 0.1f;

    private readonly HandlerCache handlers = new();
    private readonly AddressBook addressBook = new();
    private readonly DependencyTracker tracker;

    [Configured] private bool autoInitialize = true;
    [Configured] private bool autoRun = true;
    [Configured] private AssetCache assetCache = null!;
    [Configured] private bool simulationMode;
    [Configured] private SimulationParameters simulationParameters = new();
    [Configured] private ListOfSources sources = [];

    private Promise? initializePromise;
    private Promise? runPromise;

    /// <summary>
    /// The tracker gets methods, not sources, because the configured fields are not yet filled in
    /// when the constructor runs.
    /// </summary>
    public AssetService() =>
        tracker = new DependencyTracker(addressBook.GetDependencies, FindSource, handlers.InvalidateBundle, GiveWay);

    public event FetchStartDelegate OnFetchStart
    {
        add => assetCache.OnFetchStart += value;
        remove => assetCache.OnFetchStart -= value;
    }

    public event FetchProgressDelegate OnFetchProgress
    {
        add => assetCache.OnFetchProgress += value;
        remove => assetCache.OnFetchProgress -= value;
    }

    public event FetchEndDelegate OnFetchEnd
    {
        add => assetCache.OnFetchEnd += value;
        remove => assetCache.OnFetchEnd -= value;
    }

    public event FetchErrorDelegate OnFetchError
    {
        add => assetCache.OnFetchError += value;
        remove => assetCache.OnFetchError -= value;
    }

    /// <summary>Also true after a failure, since the sources that did their part remain usable.</summary>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc cref="IsInitialized"/>
    public bool IsRunning { get; private set; }

    public IEnumerable<string> KnownBundles => addressBook.KnownBundles;

    /// <summary>
    /// Worked out on first use and then kept, so later changes to the sources or the simulation
    /// settings have no effect. Empty entries are dropped.
    /// </summary>
    private AssetSource[] AvailableSources => field ??= [.. sources.OfType<AssetSource>().Where(source =>
        (simulationMode && simulationParameters.useAllSources) || source.usage.HasFlag(AssetSource.Usage.Player))];

    public Promise Initialize()
    {
        if (initializePromise is not null)
            return initializePromise;

        // Stored before any source starts, so a call made meanwhile gets this promise and does not
        // initialize twice.
        initializePromise = new Promise();
        // Each step is a function, so a source starts only when the sequence reaches it.
        var steps = AvailableSources.Select(Func<Promise> (source) => () => source.Initialize(addressBook, assetCache));
        initializePromise.Follow(Promise.Sequence(steps).Finally(() => IsInitialized = true));
        return initializePromise;
    }

    public Promise Run()
    {
        // If initialization fails, this call fails with it, but the flag is set by then, so a
        // later call goes on to run the sources.
        if (!IsInitialized)
            return Initialize().Then(Run);
        if (runPromise is not null)
            return runPromise;

        runPromise = new Promise();
        // Unlike initialization, the sources run side by side. Try turns a throw from one into a
        // rejected promise, so the others still start.
        var runs = AvailableSources.Select(source => Promise.Try(source.Run));
        runPromise.Follow(Promise.All(runs).Finally(() => IsRunning = true));
        return runPromise;
    }

    public Promise<AssetBundleHandler> LoadBundle(string bundle, bool async)
    {
        if (string.IsNullOrEmpty(bundle))
            return Promise.Rejected<AssetBundleHandler>(new BundleNotFoundException(bundle));
        // The flag is set before the run promise settles, so the repeated call gets past this
        // check.
        if (!IsRunning)
            return Run().Then(() => LoadBundle(bundle, async));
        return AfterSimulatedDelay(simulationParameters.bundleLoadDelay, () => tracker.LoadBundle(bundle, async));
    }

    public void UnloadBundle(string? bundle)
    {
        if (!string.IsNullOrEmpty(bundle))
            tracker.UnloadBundle(bundle);
    }

    public Promise<AssetHandler<T>> LoadAsset<T>(AssetAddress address, bool async) where T : EngineObject
    {
        if (address is not { isValid: true })
            return Promise.Rejected<AssetHandler<T>>(new InvalidAddressException(address));
        if (!IsRunning)
            return Run().Then(() => LoadAsset<T>(address, async));
        // A hit needs neither the bundle nor a source, and skips the simulated delay.
        if (handlers.ResolveFromCache<T>(address) is { } cached)
            return Promise.Resolved(cached);

        // An update may have moved the bundle to another source since it was loaded, so the tracker is asked which one has it.
        return FindSource(address.bundle).Then(source => tracker.GetOrLoadBundle(address.bundle, async)
            .ThenStage(kBundleShareOfAssetLoad, () => AfterSimulatedDelay(
                simulationParameters.assetLoadDelay,
                () => (tracker.SourceOf(address.bundle) ?? source).LoadAsset<T>(address, async)))
            .Tap(handler => handlers.Put(address, handler)));
    }

    protected override void OnCreated() => Service<IAssetService>.Register(this);

    protected override void OnStarted()
    {
        // With autoInitialize off, autoRun does nothing, and the first load starts the sources
        // through Run.
        if (autoInitialize)
            _ = autoRun ? Initialize().Then(Run) : Initialize();
    }

    // A copy that its source has withdrawn already, as the download cache does with a damaged file, has given way too.
    private bool GiveWay(string bundle, AssetSource failed, Exception error)
    {
        // Three cases: no source listed means nothing is left to try; a source other than the
        // failed one has already taken over; the failed one itself must first be replaced in the
        // address book.
        var listed = addressBook.GetSource(bundle);
        if (listed is null || (listed == failed && !addressBook.GiveWay(bundle, failed)))
            return false;

        Log.Warning($"Bundle {bundle} cannot be loaded from its {failed.GetType().Name}, so an earlier copy is loaded instead: "
            + error.Message);
        return true;
    }

    /// <summary>
    /// The address book's answer comes first; sources are asked only about bundles that it does not
    /// list.
    /// </summary>
    private Promise<AssetSource> FindSource(string bundle) =>
        addressBook.GetSource(bundle) is { } source ? Promise.Resolved(source) : AskSources(bundle, 0);

    private Promise<AssetSource> AskSources(string bundle, int index)
    {
        if (index == AvailableSources.Length)
            return Promise.Rejected<AssetSource>(new BundleNotFoundException(bundle));

        var source = AvailableSources[index];
        // Asks one source at a time: if the second of three has the bundle, the third is never
        // asked.
        return Promise.Try(() => source.HasBundle(bundle))
            .Then(hasBundle => hasBundle ? Promise.Resolved(source) : AskSources(bundle, index + 1));
    }

    /// <summary>
    /// Without a delay, the load starts within this very call.
    /// </summary>
    private Promise<T> AfterSimulatedDelay<T>(ValueIntervalFloat delay, Func<Promise<T>> load) => simulationMode && !delay.IsZero
        ? Promise.After(Wait.RealSeconds(SharedRandom.Range(delay.Min, delay.Max))).Then(load)
        : load();

    /// <summary>Makes loads as slow in development as they can be for a player. Delays are in seconds.</summary>
    public sealed class SimulationParameters
    {
        public bool useAllSources;
        public ValueIntervalFloat bundleLoadDelay = new();
        public ValueIntervalFloat assetLoadDelay = new();
    }

    /// <summary>In the order in which they initialize, so of two copies with one serial the earlier source's is used.</summary>
    public sealed class ListOfSources : SerializableList<AssetSource?>;
}
