using System.Runtime.InteropServices;
using Marrowick.Shared.Scripting.Lua;
using Marrowick.Testing;

namespace Marrowick.Benchmarks;

/// <summary>
/// The time that the shipped modes spend in their scripts through a match of bots, with every call guarded and, in the same
/// run and on the same match, with calls straight into the interpreter. Time is the game thread's processor time, which a busy
/// machine does not lengthen as it does the wall clock's, less what reading it costs.
/// </summary>
public sealed class ScriptsBenchmark() : Benchmark("scripts", "what the Lua guard adds to the shipped modes' script time")
{
    // Every round plays the same match. A match's scripts take only milliseconds, in which a busy machine takes turns away,
    // so each figure is the quickest of many rounds.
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
                var (guarded, bypassed) = (long.MaxValue, long.MaxValue);
                for (var round = 1; round <= kRounds; round++)
                {
                    // In turn and either first, so that the machine's load falls on both alike.
                    var guardedFirst = round % 2 == 0;
                    guarded = Math.Min(guarded, guardedFirst ? Play(game, mode, guarded: true, reading) : long.MaxValue);
                    bypassed = Math.Min(bypassed, Play(game, mode, guarded: false, reading));
                    guarded = Math.Min(guarded, guardedFirst ? long.MaxValue : Play(game, mode, guarded: true, reading));
                }

                yield return ($"{mode}_script_ms", Milliseconds(guarded));
                yield return ($"{mode}_unguarded_script_ms", Milliseconds(bypassed));
                yield return ($"{mode}_guard_cost", (double)guarded / bypassed - 1);
                yield return ($"{mode}_calls", LuaGuard.CallsTimed);
            }
        }
        finally
        {
            (LuaGuard.Timestamp, LuaGuard.IsBypassed) = (null, false);
        }
    }

    // Returns the time spent in the scripts of both sides' runners.
    private static long Play(GameProgram game, string mode, bool guarded, long reading)
    {
        GC.Collect();
        SharedRandom.Seed(kSeed);
        LuaGuard.IsBypassed = !guarded;
        var match = new BotMatch(game, mode);
        (LuaGuard.TimeInCalls, LuaGuard.CallsTimed) = (0, 0);
        match.Play();
        var spent = LuaGuard.TimeInCalls - (LuaGuard.CallsTimed * reading);
        match.Close();
        return spent;
    }

    private static double Milliseconds(long nanoseconds) => nanoseconds / 1e6;

    // The least that two readings in a row are apart.
    private static long CostOfAReading()
    {
        var least = long.MaxValue;
        for (var i = 0; i < 100_000; i++)
            least = Math.Min(least, -ThreadNanoseconds() + ThreadNanoseconds());
        return least;
    }

    private static long ThreadNanoseconds()
    {
        _ = GetTime(kThreadProcessorClock, out var time);
        return (time.Seconds * 1_000_000_000) + time.Nanoseconds;
    }

    private const int kThreadProcessorClock = 3;

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int GetTime(int clock, out TimeOfDay time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeOfDay
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
