using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Kesmo.Testing;

namespace Marrowick.Testing;

/// <summary>The real program, or the test host, in a process of its own. Disposing of it ends the process.</summary>
public sealed class ChildProgram : IDisposable
{
    public const string kGame = "Marrowick";
    public const string kTestHost = "Marrowick.TestHost";

    // Seconds that a program may go without a sign of progress while a test waits on it. A busy machine slows down what the
    // program does, so a wait follows what it reports rather than the clock.
    private const double kPatience = 60;

    // However much it reports, no wait lasts longer: a program that prints without end makes no progress either.
    private const double kCeiling = 900;

    private readonly ConcurrentQueue<string> lines = [];
    private readonly Process process;
    private int printed;

    /// <param name="display">Where it opens its window. With none, it finds no display at all.</param>
    public ChildProgram(string program, IEnumerable<string> arguments, string? display = null)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, program + ".dll"), .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["DISPLAY"] = display },
        };
        process = Process.Start(start)!;
        process.OutputDataReceived += Keep;
        process.ErrorDataReceived += Keep;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The id of its process.</summary>
    public int Id => process.Id;

    /// <summary>Everything that it has printed, its log included.</summary>
    public string Output => string.Join('\n', lines);

    public bool HasExited => process.HasExited;

    public long PeakResidentBytes => Refreshed.PeakWorkingSet64;

    public long ResidentBytes => Refreshed.WorkingSet64;

    public TimeSpan ProcessorTime => Refreshed.TotalProcessorTime;

    /// <summary>
    /// The resident memory that is its alone: not the pages of files, such as the runtime's libraries, that other processes map
    /// too. Zero where the system does not tell.
    /// </summary>
    public long PrivateResidentBytes => SumOfRollup("Private_");

    /// <summary>
    /// The part of <see cref="PrivateResidentBytes"/> that it wrote itself. The rest is pages of files that no other process
    /// happens to map, such as its own executable, which a second copy of the program would share.
    /// </summary>
    public long WrittenResidentBytes => SumOfRollup("Private_Dirty");

    private long SumOfRollup(string prefix) => File.Exists($"/proc/{process.Id}/smaps_rollup")
        ? File.ReadLines($"/proc/{process.Id}/smaps_rollup")
            .Where(line => line.StartsWith(prefix, StringComparison.Ordinal))
            .Sum(line => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024)
        : 0;

    public IEnumerable<string> LoadedLibraries => Refreshed.Modules.Cast<ProcessModule>().Select(module => module.FileName);

    private Process Refreshed
    {
        get
        {
            process.Refresh();
            return process;
        }
    }

    /// <summary>Sends it SIGTERM, and returns its exit code.</summary>
    public int Terminate()
    {
        process.AskToEnd();
        return WaitForExit();
    }

    /// <summary>Waits for it to end, and returns its exit code.</summary>
    /// <param name="seconds">How long it may go without printing a line before it is taken to hang.</param>
    public int WaitForExit(double seconds = kPatience)
    {
        if (!Await(() => process.HasExited, seconds, progress: null))
            throw new TestFailure($"The program did not end. It printed:\n{Output}");

        // Only the wait with no limit also waits for the last of the output.
        process.WaitForExit();
        return process.ExitCode;
    }

    public void WaitForOutput(string text, double seconds = kPatience) =>
        WaitUntil(() => Output.Contains(text), seconds, what: $"'{text}'");

    /// <summary>
    /// Fails if the program ends before the condition holds, or goes <paramref name="seconds"/> without a sign of progress: a
    /// line that it prints, or a change in what <paramref name="progress"/> reads.
    /// </summary>
    public void WaitUntil(
        Func<bool> condition,
        double seconds = kPatience,
        Func<long>? progress = null,
        [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        // Asked once a turn: a condition may see something new each time, as a frame that it has not seen before.
        var held = false;
        if (!Await(() => (held = condition()) || HasExited, seconds, progress))
        {
            throw new TestFailure(
                $"Waited in vain for {what}: {seconds} s with no progress, or {kCeiling} s in all. The program printed:\n{Output}");
        }
        if (!held && WaitForExit() is var code && !condition())
            throw new TestFailure($"The program ended with {code} before {what}. It printed:\n{Output}");
    }

    // Whether the condition came to hold, before the program went the seconds without progress and within the ceiling.
    private bool Await(Func<bool> condition, double seconds, Func<long>? progress)
    {
        var total = Stopwatch.StartNew();
        var quiet = Stopwatch.StartNew();
        var last = (Volatile.Read(ref printed), progress?.Invoke());
        while (!condition())
        {
            if (quiet.Elapsed.TotalSeconds > seconds || total.Elapsed.TotalSeconds > kCeiling)
                return false;
            Thread.Sleep(30);
            if ((Volatile.Read(ref printed), progress?.Invoke()) is var now && now != last)
                (last, quiet) = (now, Stopwatch.StartNew());
        }
        return true;
    }

    /// <summary>Ends it with no warning, as a power cut would.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    private void Keep(object sender, DataReceivedEventArgs line)
    {
        if (line.Data is null)
            return;
        lines.Enqueue(line.Data);
        Interlocked.Increment(ref printed);
    }
}
