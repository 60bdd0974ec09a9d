using System.Diagnostics;
using System.Globalization;
using Kesmo.Testing;

namespace Marrowick.Benchmarks;

/// <summary>
/// Processes of the benchmark's own program that do nothing but spin, to keep every core of the machine busy while a
/// benchmark measures what a player would see on it. Each ends by itself after <see cref="kMostSeconds"/> if it is not
/// ended first, so that a benchmark that is killed leaves no load behind for long.
/// </summary>
public sealed class BusyCores : IDisposable
{
    /// <summary>The argument with which the benchmark's own program only spins, for as many seconds as follow it.</summary>
    public const string kSpin = "spin";

    private const int kMostSeconds = 1800;

    private readonly List<Process> spinners;

    /// <summary>Starts <paramref name="count"/> spinning processes.</summary>
    public BusyCores(int count) => spinners =
    [
        .. Enumerable.Range(0, count).Select(_ => Process.Start(
            new ProcessStartInfo("dotnet", [typeof(BusyCores).Assembly.Location, kSpin, $"{kMostSeconds}"]))!),
    ];

    /// <summary>Twice as many spinning processes as the machine has cores.</summary>
    public static BusyCores TwiceOver() => new(2 * Environment.ProcessorCount);

    /// <summary>The machine's load over the last minute, or zero where the system does not tell.</summary>
    public static double LoadAverage => File.Exists("/proc/loadavg")
        ? double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture)
        : 0;

    /// <summary>Spins for the given number of seconds.</summary>
    public static int Spin(string seconds)
    {
        var end = TimeSpan.FromSeconds(double.Parse(seconds, CultureInfo.InvariantCulture));
        var clock = new SystemClock();
        while (clock.Elapsed < end)
        {
        }

        return 0;
    }

    public void Dispose()
    {
        foreach (var spinner in spinners)
        {
            if (!spinner.HasExited)
                spinner.Kill();
            spinner.WaitForExit();
            spinner.Dispose();
        }
    }
}
