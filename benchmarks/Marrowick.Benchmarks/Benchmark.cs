namespace Marrowick.Benchmarks;

/// <summary>A scenario and the figures measured on it. The runner finds every class that derives from this.</summary>
public abstract class Benchmark(string name, string description)
{
    /// <summary>Chooses it on the command line, and comes before the name of each of its figures.</summary>
    public string Name => name;

    public string Description => description;

    public static List<Benchmark> All() =>
    [
        .. typeof(Benchmark).Assembly.GetTypes()
            .Where(type => type.IsSubclassOf(typeof(Benchmark)) && !type.IsAbstract)
            .Select(type => (Benchmark)Activator.CreateInstance(type)!)
            .OrderBy(benchmark => benchmark.Name),
    ];

    public abstract IEnumerable<(string Figure, double Value)> Run();
}
