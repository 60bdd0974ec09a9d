/*
 * Chooses by the arguments between small modes for a bare or helper process and one benchmark,
 * whose figures it prints.
 */
using Marrowick.Benchmarks;

if (args is [StartupBenchmark.kBareWindow])
    return StartupBenchmark.ShowBareWindow();
if (args is [BusyCores.kSpin, var seconds])
    return BusyCores.Spin(seconds);

if (args is [ServerBenchmark.kBareProcess])
{
    Console.WriteLine(ServerBenchmark.kReady);
    return 0;
}

var benchmarks = Benchmark.All();
// Exactly one known name gets past this; no argument, two or a misspelt one list the names and end
// with 2.
if (args is not [var name] || benchmarks.Find(benchmark => benchmark.Name == name) is not { } chosen)
{
    Console.Error.WriteLine("Usage: dotnet run -c Release --project benchmarks/Marrowick.Benchmarks -- NAME");
    benchmarks.ForEach(benchmark => Console.Error.WriteLine($"  {benchmark.Name,-12} {benchmark.Description}"));
    return 2;
}

foreach (var (figure, value) in chosen.Run())
    Console.WriteLine($"{chosen.Name}.{figure} {value:0.####}");
return 0;
