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

    private const double kPatience = 60;

    private readonly ConcurrentQueue<string> lines = [];
    private readonly Process process;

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
    public int WaitForExit(double seconds = kPatience)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
            throw new TestFailure($"The program did not end. It printed:\n{Output}");

        // Only the wait with no limit also waits for the last of the output.
        process.WaitForExit();
        return process.ExitCode;
    }

    public void WaitForOutput(string text, double seconds = kPatience) =>
        WaitUntil(() => Output.Contains(text), seconds, $"'{text}'");

    /// <summary>Fails if the program ends, or the time runs out, before the condition holds.</summary>
    public void WaitUntil(
        Func<bool> condition, double seconds = kPatience, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (HasExited && WaitForExit() is var code && !condition())
                throw new TestFailure($"The program ended with {code} before {what}. It printed:\n{Output}");
            if (watch.Elapsed.TotalSeconds > seconds)
                throw new TestFailure($"Waited {seconds} s in vain for {what}. The program printed:\n{Output}");
            Thread.Sleep(30);
        }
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
        if (line.Data is not null)
            lines.Enqueue(line.Data);
    }
}
