namespace Kesmo.AssetService.Internals;

/// <summary>
/// Owns the life of every loaded bundle: one shared load after its dependencies, and an unload when its last use goes.
/// A failed load is remembered, with its uses, until they are released.
/// </summary>
/// <param name="giveWay">
/// Told that the bundle could not be loaded from a source. True when another copy of the bundle now stands in its place, which
/// the same load then tries.
/// </param>
internal sealed class DependencyTracker(
    Func<string, IReadOnlyList<string>?> getDependencies,
    Func<string, Promise<AssetSource>> getSource,
    Action<string> onUnloadBundle,
    Func<string, AssetSource, Exception, bool> giveWay)
{
    private readonly Dictionary<string, BundleInfo> bundles = [];

    public Promise<AssetBundleHandler> LoadBundle(string bundle, bool async) => Load(bundle, async, asDependency: false);

    /// <summary>The load that the bundle already has, with no use added, or else a direct one.</summary>
    public Promise<AssetBundleHandler> GetOrLoadBundle(string bundle, bool async) =>
        bundles.GetValueOrDefault(bundle)?.Promise ?? LoadBundle(bundle, async);

    public void UnloadBundle(string bundle) => Release(bundle, asDependency: false);

    public AssetSource? SourceOf(string bundle) => bundles.GetValueOrDefault(bundle)?.Source;

    private Promise<AssetBundleHandler> Load(string bundle, bool async, bool asDependency)
    {
        var isNew = bundles.TryAdd(bundle, new BundleInfo(bundle));
        var info = bundles[bundle];
        if (asDependency)
            info.RefCount++;
        else
            info.IsDirectlyLoaded = true;

        if (isNew)
            info.Promise.Follow(Seek(info, async));
        return info.Promise;
    }

    private Promise<AssetBundleHandler> Seek(BundleInfo info, bool async) => Promise.Try(() => getSource(info.Name))
        .Then(source => LoadFrom(source, info, async).Recover(error =>
        {
            if (!info.IsInUse || bundles.GetValueOrDefault(info.Name) != info || !giveWay(info.Name, source, error))
                return Promise.Rejected<AssetBundleHandler>(error);

            // The copy that failed may have needed other bundles than the one that stands in for it.
            ReleaseDependencies(info);
            return Seek(info, async);
        }));

    private Promise<AssetBundleHandler> LoadFrom(AssetSource source, BundleInfo info, bool async)
    {
        info.Source = source;
        if (Reaches(info.Name, info.Name, visited: []))
            throw new InvalidDataException($"Bundle with name {info.Name} depends on itself");

        var dependencies = getDependencies(info.Name) ?? [];
        info.CountedDependencies.AddRange(dependencies);

        // Each stage ends at its share, though a source may tell nothing until its load is done.
        var load = Promise.All(dependencies.Select(Promise (name) => Load(name, async, asDependency: true)))
            .ReportingCompletion()
            .ThenStage(1 - 1f / (dependencies.Count + 1), () => source.LoadBundle(info.Name, async).ReportingCompletion());

        // Released while its source was being sought, the bundle has no release to come that would give these uses back.
        return info.IsInUse ? load : load.Finally(() => ReleaseDependencies(info));
    }

    private bool Reaches(string from, string target, HashSet<string> visited) =>
        getDependencies(from)?.Any(name => name == target || (visited.Add(name) && Reaches(name, target, visited))) ?? false;

    private void Release(string bundle, bool asDependency)
    {
        if (!bundles.TryGetValue(bundle, out var info))
            return;
        if (asDependency)
            info.RefCount = Math.Max(0, info.RefCount - 1);
        else
            info.IsDirectlyLoaded = false;
        if (info.IsInUse)
            return;

        onUnloadBundle(bundle);
        bundles.Remove(bundle);
        info.Source?.UnloadBundle(bundle);
        ReleaseDependencies(info);
    }

    private void ReleaseDependencies(BundleInfo info)
    {
        string[] counted = [.. info.CountedDependencies];
        info.CountedDependencies.Clear();
        foreach (var name in counted)
            Release(name, asDependency: true);
    }

    private sealed class BundleInfo(string name)
    {
        public string Name => name;

        public Promise<AssetBundleHandler> Promise { get; } = new();

        public bool IsDirectlyLoaded { get; set; }

        /// <summary>How many loaded bundles depend on this one.</summary>
        public int RefCount { get; set; }

        public AssetSource? Source { get; set; }

        /// <summary>What the load counted. The address book may name others by the time of the release.</summary>
        public List<string> CountedDependencies { get; } = [];

        public bool IsInUse => IsDirectlyLoaded || RefCount > 0;
    }
}
