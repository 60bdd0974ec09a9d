using Kesmo.EntryPoint;
using Kesmo.Framework;

namespace Kesmo.DataService;

/// <summary>The one way to tabular records, whatever holds them: sources by name, and in each, collections by name.</summary>
public interface IDataService
{
    /// <summary>Runs every source. The first failure is logged, and the promise resolves all the same.</summary>
    Promise Run();

    IDataSource? GetSource(string? sourceName);
}

/// <summary>Maps its sources by name when it starts.</summary>
public sealed class DataService : Component, IDataService
{
    private readonly Dictionary<string, DataSource> sourceMap = [];

    [Configured] private ListOfSources sources = [];
    [Configured] private bool autoRun = true;

    public Promise Run() => Promise.All(sources.OfType<DataSource>().Select(source => Promise.Try(source.Run))).Catch(Log.Error);

    public IDataSource? GetSource(string? sourceName) => sourceName is null ? null : sourceMap.GetValueOrDefault(sourceName);

    protected override void OnCreated() => Service<IDataService>.Register(this);

    protected override void OnStarted()
    {
        foreach (var source in sources.OfType<DataSource>())
            sourceMap.Add(source.SourceName, source);
        if (autoRun)
            Run();
    }

    /// <summary>The authored sources.</summary>
    public sealed class ListOfSources : SerializableList<DataSource?>;
}

/// <summary>The start-up module that waits for the data sources.</summary>
public sealed class DataServiceEntryPoint : EntryPointModule
{
    [Configured] private bool run = true;

    public override Promise Run() =>
        run ? Promise.Try(() => Service<IDataService>.Required.Run().Catch(Log.Error)) : Promise.Resolved();
}
