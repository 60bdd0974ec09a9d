using System.Diagnostics;
using System.Globalization;
using Marrowick.Shared.Scripting.Lua;
using Marrowick.Testing;

namespace Marrowick.Benchmarks;

/// <summary>
/// The time that the shipped modes spend in their scripts through a match of bots, with every call guarded and, in the same
/// run and on the same match, with calls straight into the interpreter. Time is the game thread's processor time, which a busy
/// machine does not lengthen as it does the wall clock's, less what reading it costs.
/// </summary>
/// <remarks>
/// Every round plays the same match, and so makes nearly the same calls: the server's in the same order, the client's as
/// its messages happen to arrive. A busy machine takes turns away and collections fall into some calls, but rarely into the
/// same call of every round: a call is told by the function it calls and how many calls of that function came before it,
/// the least that each call took over the rounds is added up, and that sum hardly moves with the load. The quickest whole
/// round of each kind is given beside it, as it was measured before.
/// </remarks>
public sealed class ScriptsBenchmark() : Benchmark("scripts", "what the Lua guard adds to the shipped modes' script time")
{
    private const int kRounds = 12;

    private const int kSeed = 1;

    private static readonly string[] kModes = ["territory", "survival"];

    public override IEnumerable<(string Figure, double Value)> Run()
    {
        using var game = new GameProgram();
        LuaGuard.Timestamp = ThreadNanoseconds;
        var reading = CostOfAReading();
        try
        {
            foreach (var mode in kModes)
            {
                Play(game, mode, guarded: false, reading);
                Play(game, mode, guarded: true, reading);
                var (guarded, bypassed) = (new Rounds(), new Rounds());
                for (var round = 1; round <= kRounds; round++)
                {
                    // In turn and either first, so that the machine's load falls on both alike.
                    var guardedFirst = round % 2 == 0;
                    if (guardedFirst)
                        guarded.Add(Play(game, mode, guarded: true, reading));
                    bypassed.Add(Play(game, mode, guarded: false, reading));
                    if (!guardedFirst)
                        guarded.Add(Play(game, mode, guarded: true, reading));
                }

                yield return ($"{mode}_script_ms", Milliseconds(guarded.LeastOfEachCall));
                yield return ($"{mode}_unguarded_script_ms", Milliseconds(bypassed.LeastOfEachCall));
                yield return ($"{mode}_guard_cost", (double)guarded.LeastOfEachCall / bypassed.LeastOfEachCall - 1);
                yield return ($"{mode}_quickest_rounds_cost", (double)guarded.Quickest / bypassed.Quickest - 1);
                yield return ($"{mode}_calls", guarded.Calls);
                yield return ($"{mode}_rounds_alike", Math.Min(guarded.Alike, bypassed.Alike));
            }

            (LuaGuard.Timestamp, LuaGuard.IsBypassed) = (null, false);
            foreach (var figure in EmptyCall.Measure(prefix: ""))
                yield return figure;
            foreach (var figure in CompiledAheadOfTime())
                yield return figure;
        }
        finally
        {
            (LuaGuard.Timestamp, LuaGuard.IsBypassed, LuaGuard.CallTimes) = (null, false, null);
        }
    }

    // Returns the time that each call into the scripts of both sides' runners took, with the function that it called.
    private static (int Function, long Spent)[] Play(GameProgram game, string mode, bool guarded, long reading)
    {
        GC.Collect();
        SharedRandom.Seed(kSeed);
        LuaGuard.IsBypassed = !guarded;
        var match = new BotMatch(game, mode);
        LuaGuard.CallTimes = [];
        match.Play();
        var calls = LuaGuard.CallTimes.Select(call => (call.Function, Math.Max(0, call.Spent - reading))).ToArray();
        LuaGuard.CallTimes = null;
        match.Close();
        return calls;
    }

    private static double Milliseconds(long nanoseconds) => nanoseconds / 1e6;

    // The same measure in its own executable, compiled ahead of time as the shipped server is.
    private static IEnumerable<(string Figure, double Value)> CompiledAheadOfTime()
    {
        var executable = Path.Combine(AppContext.BaseDirectory, "Marrowick.Benchmarks.Native");
        if (!File.Exists(executable))
            throw new InvalidOperationException($"No {executable}: build the benchmarks in Release on Linux");
        using var process = Process.Start(new ProcessStartInfo(executable) { RedirectStandardOutput = true })!;
        var lines = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        process.WaitForExit();
        foreach (var line in lines)
        {
            var (figure, value) = (line.Split(' ')[0], line.Split(' ')[1]);
            yield return ($"aot_{figure}", double.Parse(value, CultureInfo.InvariantCulture));
        }
    }

    // The rounds of one kind.
    private sealed class Rounds
    {
        private readonly Dictionary<(int Function, int Before), long> least = [];
        private int? firstCount;

        public long Quickest { get; private set; } = long.MaxValue;

        /// <summary>How many rounds made as many calls as the first.</summary>
        public int Alike { get; private set; }

        public int Calls => firstCount ?? 0;

        public long LeastOfEachCall => least.Values.Sum();

        public void Add((int Function, long Spent)[] calls)
        {
            Quickest = Math.Min(Quickest, calls.Sum(call => call.Spent));
            Alike += calls.Length == (firstCount ??= calls.Length) ? 1 : 0;
            var before = new Dictionary<int, int>();
            foreach (var (function, spent) in calls)
            {
                var key = (function, before[function] = before.GetValueOrDefault(function) + 1);
                least[key] = Math.Min(least.GetValueOrDefault(key, long.MaxValue), spent);
            }
        }
    }

    // The least that two readings in a row are apart.
    private static long CostOfAReading()
    {
        var least = long.MaxValue;
        for (var i = 0; i < 100_000; i++)
            least = Math.Min(least, -ThreadNanoseconds() + ThreadNanoseconds());
        return least;
    }

    private static long ThreadNanoseconds() => EmptyCall.ThreadNanoseconds();
}
