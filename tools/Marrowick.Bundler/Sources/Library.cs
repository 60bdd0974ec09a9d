using System.Collections.Concurrent;

namespace Marrowick.Bundler;

/// <summary>Turns the files of an assets folder into live objects, each once, and collects the mistakes in them.</summary>
internal sealed class Library
{
    public Library(BuildOptions options)
    {
        Types = new TypeCatalogue(options.Assemblies);
        Plugins = new Plugins(Types);
        Folder = new SourceFolder(options.AssetsFolder, Plugins);
        Cache = new BakeCache(this, options.CacheFolder, options.CodeFolder);
        Entries = new Entries(Folder);
        Documents = new AssetDocuments(this);
        Palette.AddAll(Folder.ReadYaml(Palette.kFile));
    }

    public TypeCatalogue Types { get; }

    public Plugins Plugins { get; }

    public SourceFolder Folder { get; }

    public BakeCache Cache { get; }

    public Entries Entries { get; }

    public AssetDocuments Documents { get; }

    public Palette Palette { get; } = new();

    /// <summary>Where each component, asset and record was written.</summary>
    public Dictionary<object, Location> Locations { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Everything that was bound, for the checks that run once all of it is complete.</summary>
    public List<(Source Source, object Value, BakeContext Context)> Bound { get; } = [];

    /// <summary>The files for which the cache had nothing.</summary>
    public ConcurrentBag<string> BakedFiles { get; } = [];

    /// <summary>Binding is quick and runs on one thread. The slow work between its stages runs in parallel.</summary>
    public void LoadAll()
    {
        Parallel.ForEach(Partitioner.Create(Folder.Sources, EnumerablePartitionerOptions.NoBuffering), Read);

        foreach (var source in Folder.Sources.Where(source => source.Kind == SourceKind.Data))
            Prepare(source);
        var bakes = Folder.Sources.Select(source => source.PendingBake).OfType<Bake>();
        Parallel.ForEach(Partitioner.Create(bakes, EnumerablePartitionerOptions.NoBuffering), bake => bake.Run());

        foreach (var source in Folder.Sources.Where(source => source.Kind != SourceKind.Bundle))
            Complete(source);
        foreach (var (source, value, context) in Bound.Where(bound => bound.Source.Errors.Count == 0).ToList())
            source.Attempt(() => Plugins.Check(value, context));
    }

    /// <exception cref="ContentException">The first mistake in the file.</exception>
    public EngineObject Load(Source source)
    {
        source.IsReferenced = true;
        Complete(source);
        return source.Errors is [var first, ..]
            ? throw first
            : source.Result ?? throw source.Start.Error("This is baked from something that refers back to it.");
    }

    private void Read(Source source) => source.Attempt(() =>
    {
        if (source.Importer is { } importer)
        {
            source.PendingBake = new Bake(this, source, importer);
            source.PendingBake.Run();
            return;
        }

        var document = Folder.ReadYaml(source.Path);
        (source.Document, source.DeclaredBundle) = (document.Without("bundle"), document["bundle"]);
    });

    private void Prepare(Source source)
    {
        if (source is not { Result: null, PendingBake: null, IsLoading: false, Errors: [] })
            return;

        source.IsLoading = true;
        source.Attempt(new Binder(this, source).BindFile);
        source.IsLoading = false;
    }

    private void Complete(Source source)
    {
        Prepare(source);
        if (source.PendingBake is not { } bake)
            return;

        (source.PendingBake, source.IsBaked) = (null, true);
        source.Attempt(() => Entries.Register(source, bake.Finish()));
    }
}
