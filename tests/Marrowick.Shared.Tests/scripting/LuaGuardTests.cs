/*
 * Runs Lua scripts that loop, hoard memory or yield in the wrong place, and checks that each is
 * stopped with a logged error while the rest of the program goes on. Most tests load a script into
 * the server's or a client's side of a hosted match, set it off by loading it or by an event, and
 * then run more script or frames to see what still works. Others check that the guard leaves
 * ordinary library calls, long calls, arguments and allocation as they should be, one of them on a
 * bare sandbox state without a match.
 */
using Kesmo.Engine;
using Kesmo.Testing;
using Lua;
using Marrowick.Shared.Match;
using Marrowick.Shared.Scripting;
using Marrowick.Shared.Scripting.Lua;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Scripting;

// Alone, since the ceiling on the heap that the program sets holds for the whole process.
[CollectionDefinition(nameof(LuaGuardTests), DisableParallelization = true)]
public sealed class LuaGuardCollection;

/// <summary>
/// The name ties the class to the collection defined above; without it the ban on running in
/// parallel would not reach these tests.
/// </summary>
[Collection(nameof(LuaGuardTests))]
public sealed class LuaGuardTests : IDisposable
{
    /// <summary>
    /// 256 MB, held against all that the thread allocates during a test, including what is
    /// collected meanwhile. It therefore lies well above the 64 MB that a side's scripts may keep.
    /// </summary>
    private const long kMostGrowth = 256L << 20;

    private readonly Lab lab;

    public LuaGuardTests()
    {
        // The limit goes on before the lab is made and, in Dispose, off only after the lab is
        // gone, so that the lab's whole life falls under it. It is static, and left on it would
        // carry over into other tests.
        ScriptHeap.IsLimited = true;
        lab = new();
    }

    public void Dispose()
    {
        lab.Dispose();
        ScriptHeap.IsLimited = false;
    }

    [Fact]
    public void TheCeilingOnTheHeapStandsOnlyWhileSomeScriptsRun()
    {
        // A setting that is absent or of another type reads as 0, which stands for no ceiling
        // here.
        static ulong Ceiling() => AppContext.GetData("GCHeapHardLimit") as ulong? ?? 0;

        // A second match beside the lab's own. Both have to close before the ceiling is expected
        // to be gone.
        var match = new HostedMatch(lab.Game, "lab");
        Assert.InRange(Ceiling(), 1UL, ulong.MaxValue);
        lab.Game.Await(match.Host.Close());
        lab.Game.Await(lab.Match.Host.Close());
        Assert.Equal(0UL, Ceiling());
    }

    /// <summary>
    /// Gives every hazard twice, first for the server's side and then for a client's, with the text
    /// that marks its line and the reason expected in the log.
    /// </summary>
    public static TheoryData<string, string, string, bool> Hazards
    {
        get
        {
            var cases = new TheoryData<string, string, string, bool>();
            foreach (var onClient in new[] { false, true })
            {
                foreach (var (hazard, where, why) in HazardScript.Cases)
                    cases.Add(hazard, where, why, onClient);
            }
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Hazards))]
    public void AHazardousCallIsStoppedAndLoggedWithItsLineAndTheMatchGoesOn(
        string hazard, string where, string why, bool onClient)
    {
        IScriptingInterface side = onClient ? lab.Match.Join().Match.ScriptingInterface! : lab.Server;
        Lab.Load(side, new LuaScriptData("hazards", HazardScript.kPath, HazardScript.kText));
        var ticks = 0.0;
        // The script reports its own count of ticks. Waiting for the first one shows that its
        // timer works before the hazard is set off.
        side.AddEventHandler("OnTick", null, null, tick => ticks = (double)tick.GetParameter("ticks")!);
        lab.Game.RunUntil(() => ticks > 0);
        var expected = $"{HazardScript.kPath}:{HazardScript.LineOf(where)}";

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        side.TriggerEvent("OnHazard", null, new Dictionary<string, object?> { ["hazard"] = hazard });
        // Frames run until something is logged, so a hazard that fails only after the trigger has
        // returned is caught as well.
        lab.Game.RunUntil(() => lab.Game.Log.Errors.Count > 0);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        var error = Assert.Single(lab.Game.Log.ExpectError(expected)).Message;
        Assert.Contains(why, error);
        // For the hazards listed in UnderTheCeiling the upper bound is long.MaxValue, so their
        // allocation is not limited by this check.
        Assert.InRange(allocated, 0, HazardScript.UnderTheCeiling.Contains(hazard) ? long.MaxValue : kMostGrowth);
        // The side must still be alive with its state intact: the ticks go on rising, and the
        // script's answer to the ping carries the same count that the host last heard.
        var before = ticks;
        double? pong = null;
        side.AddEventHandler("OnPong", null, null, answer => pong = (double)answer.GetParameter("ticks")!);
        lab.Game.RunFor(0.2);
        side.TriggerEvent("OnPing", null, null);
        Assert.True(ticks > before && pong == ticks, $"ticks {before} then {ticks}, pong {pong}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AScriptThatKeepsMoreAndMoreIsStoppedWithItsLineAndItsSideOfTheMatchEndsWithTheErrorShown(bool onClient)
    {
        // A player joins in both cases, because the end of either side is seen through that
        // player's disconnection.
        var player = lab.Match.Join();
        IScriptingInterface side = onClient ? player.Match.ScriptingInterface! : lab.Server;
        Lab.Load(side, new LuaScriptData("hazards", HazardScript.kPath, HazardScript.kText));
        var allocated = GC.GetAllocatedBytesForCurrentThread();

        side.TriggerEvent("OnHazard", null, new Dictionary<string, object?> { ["hazard"] = HazardScript.kKeeping });
        lab.Game.RunUntil(() => player.Disconnects.Count > 0);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        // The check comes after whichever call of the script it finds past the bound: the keeping timer's, or the ticking one's.
        var error = Assert.Single(lab.Game.Log.ExpectError($"{HazardScript.kPath}:")).Message;
        // Either of two lines may be blamed: the one that keeps the tables, or the one just above
        // the counting of ticks, where that timer's function begins.
        Assert.Matches($@"^{HazardScript.kPath}:({HazardScript.LineOf("kept = {}")}|{HazardScript.LineOf("ticks = ticks + 1") - 1}):", error);
        Assert.Contains("keeps more than 64 MB", error);
        // The logged error begins with the very text that the player was shown, and may go on
        // after it.
        Assert.StartsWith(Assert.Single(player.Disconnects), error);
        Assert.InRange(allocated, 0, kMostGrowth);
        // A side that has ended must fall silent: another second of frames adds no error.
        var errors = lab.Game.Log.Errors.Count;
        lab.Game.RunFor(1);
        Assert.Equal(errors, lab.Game.Log.Errors.Count);
        if (onClient)
        {
            // Only the player is out: the server's match goes on.
            lab.Play("same(true, true)");
            return;
        }

        // On the server the failure ends the match for everyone: no scripts, no peers, and a later
        // join is refused with the text that the first player got. A new match in the same game
        // still runs scripts.
        Assert.Equal((null, 0), (lab.Match.Server.ScriptingInterface, lab.Match.Server.Peers.Count));
        Assert.Equal(player.Disconnects[0], Assert.Throws<TestFailure>(() => lab.Match.Join("Bob")).Message);
        var next = new HostedMatch(lab.Game, "lab");
        lab.Play("same(true, true)", (ScriptingInterface)next.Server.ScriptingInterface!);
    }

    /// <summary>
    /// Each case tries to swallow the stop or to loop where the guard might not look: under pcall,
    /// in a coroutine, in an error handler, in a comparison called by sort, or in a nested event's
    /// handler.
    /// </summary>
    [Theory]
    [InlineData("pcall(function() while true do end end)")]
    [InlineData("while true do pcall(error, 'again') end")]
    [InlineData("coroutine.wrap(function() while true do end end)()")]
    [InlineData("coroutine.resume(coroutine.create(function() while true do end end))")]
    [InlineData("xpcall(error, function() while true do end end)")]
    [InlineData("local slow = {__lt = function() while true do end end}\ntable.sort({setmetatable({}, slow), setmetatable({}, slow)})")]
    [InlineData("addEventHandler('OnDeeper', function() while true do end end)\ntriggerEvent('OnDeeper')")]
    public void NoWayAroundTheBudgetHoldsTheMatch(string escape)
    {
        // The escape is the script's top-level code, so loading it is what runs it.
        Lab.Load(lab.Server, new LuaScriptData("escape", "escape.lua", escape));

        Assert.Single(lab.Game.Log.ExpectError("the call was stopped"));
        lab.Play("same(true, true)");
    }

    // Each hold comes from the game, in the middle of the call, and a loop after it of 30,000 runs past a few of the guard's
    // checks; a call with no loops is charged only as it ends.
    private const string kHeldText = """
        addEventHandler("OnHeldCall", function(event)
          local total, loops = 0, event["loops"]
          triggerEvent("OnHold")
          for i = 1, loops do total = total + i end -- first
          triggerEvent("OnHold")
          for i = 1, loops do total = total + i end -- second
          triggerEvent("OnHeldDone")
        end)
        local ticks = 0
        createTimer(20, true, function() ticks = ticks + 1 triggerEvent("OnTicked", {ticks = ticks}) end)
        """;

    // A call is charged what its thread ran, whatever the program's clock passed while the machine held the program up; what
    // it ran in the host still counts, over every hold of the call.
    [Theory]
    [InlineData(600, 0, 30_000, null)]
    [InlineData(2_500, 0, 30_000, null)]
    [InlineData(2_500, 0, 0, null)]
    [InlineData(200, 150, 30_000, null)]
    [InlineData(300, 300, 30_000, "second")]
    [InlineData(0, 600, 30_000, "first")]
    public void ACallIsChargedTheTimeThatItRanAndNotTheTimeThatTheProgramWasHeldUp(int heldUp, int ran, int loops, string? stoppedAt)
    {
        var clock = (VirtualClock)Time.Clock;
        Lab.Load(lab.Server, new LuaScriptData("held", "held.lua", kHeldText));
        var (done, ticks) = (false, 0);
        // Fires twice in each call. With ran at 300 the call has used 300 ms after the first hold
        // and 600 after the second, so it is stopped in the second loop; with 150 it ends at 300,
        // under the limit of 500. Time passed by HoldUp must not count, even at 2,500 ms a hold.
        lab.Server.AddEventHandler("OnHold", null, null, _ =>
        {
            clock.HoldUp(TimeSpan.FromMilliseconds(heldUp));
            clock.Run(TimeSpan.FromMilliseconds(ran));
        });
        // The script raises this as its last step, so done is true only if the call reached its
        // end.
        lab.Server.AddEventHandler("OnHeldDone", null, null, _ => done = true);
        lab.Server.AddEventHandler("OnTicked", null, null, _ => ticks++);
        lab.Game.RunUntil(() => ticks > 0);

        lab.Server.TriggerEvent("OnHeldCall", null, new Dictionary<string, object?> { ["loops"] = (double)loops });
        // Counted from after the call: a 20 ms timer fires about 150 times in the 3 seconds that
        // follow. A call that overdrew costs it between 5 and 50 of those.
        var ticksBefore = ticks;
        lab.Game.RunFor(3);

        // The side must not have failed as a whole, whether or not the call was stopped. If it is
        // gone, the text takes the place of null and fails the assertion.
        Assert.Null(lab.Match.Server.ScriptingInterface is ScriptingInterface { } side ? side.Failure : "the match ended");
        if (stoppedAt is null)
        {
            // Nothing was spent: the side's timer fired in every tick after the call.
            Assert.True(done);
            Assert.Empty(lab.Game.Log.UnexpectedErrors);
            Assert.InRange(ticks - ticksBefore, 149, 151);
            return;
        }

        var line = kHeldText.Split('\n').ToList().FindIndex(text => text.EndsWith($"-- {stoppedAt}", StringComparison.Ordinal)) + 1;
        Assert.Contains("the call was stopped: it ran for more than 500 ms", Assert.Single(lab.Game.Log.ExpectError($"held.lua:{line}:")).Message);
        Assert.False(done);
        // What it ran overdrew its side's store, which the ticks after it paid back before the timer fired again.
        Assert.InRange(ticks - ticksBefore, 100, 145);
    }

    [Fact]
    public void TheLibraryStillCallsBackAsLuaDoes()
    {
        // Nearly every case has the library call back into Lua, through gsub, sort, a metamethod,
        // xpcall or a coroutine. The counter shows values passing both ways: 1 yields 2, then 5
        // comes back as 10. The last case repeats an empty string 2^40 times, which must give an
        // empty string and not be refused for its count.
        lab.Play("""
            same("<a><b>", ("ab"):gsub(".", function(c) return "<" .. c .. ">" end))
            same("AB", ("ab"):gsub(".", string.upper))
            local items = {3, 1, 2}
            table.sort(items, function(a, b) return a > b end)
            same("3 2 1", table.concat(items, " "))
            local rank = {__lt = function(a, b) return a.n < b.n end}
            local boxes = {setmetatable({n = 2}, rank), setmetatable({n = 1}, rank)}
            table.sort(boxes)
            same(1, boxes[1].n)
            local ok, handled = xpcall(function() error("deep", 0) end, function(message) return "handled " .. message end)
            same("false true", tostring(ok) .. " " .. tostring(handled:find("^handled .*deep$") == 1))
            local counter = coroutine.wrap(function(a) local b = coroutine.yield(a + 1) return b * 2 end)
            same(2, counter(1))
            same(10, counter(5))
            local co = coroutine.create(function() error("inside", 0) end)
            local resumed, message = coroutine.resume(co)
            same("false inside dead", tostring(resumed) .. " " .. message:match("inside$") .. " " .. coroutine.status(co))
            same(1, select(2, coroutine.resume(coroutine.create(function(...) return select("#", ...) end), "one")))
            same("xx,xx", string.rep("xx", 2, ","))
            same("", string.rep("", 2^40))
            """);
    }

    // A call runs in its level's coroutine until it returns; one that outlasts its slices is resumed until it does, and the
    // coroutine then takes the next call of its level, short or long, from its start.
    [Fact]
    public void CallsThatOutlastTheirSlicesGiveTheirResultsAndTheCallsAfterThemRunAlike()
    {
        // Both handlers share the variable inner, so the sum is right only if the nested event has
        // finished, however many slices it took, before triggerEvent returns.
        Lab.Load(lab.Server, new LuaScriptData("sums", "sums.lua", """
            local function sum(upTo) local total = 0 for i = 1, upTo do total = total + i end return total end
            local inner
            addEventHandler("OnInner", function(event) inner = sum(event["upTo"]) end)
            addEventHandler("OnSum", function(event)
              local outer = sum(event["upTo"])
              triggerEvent("OnInner", {upTo = event["upTo"]})
              triggerEvent("OnSummed", {sum = outer + sum(2) + inner})
            end)
            """));
        var sums = new List<double>();
        lab.Server.AddEventHandler("OnSummed", null, null, summed => sums.Add((double)summed.GetParameter("sum")!));

        // Long and short calls alternate, so each kind also runs after the other.
        foreach (var upTo in new[] { 100_000, 2, 100_000, 0 })
            lab.Server.TriggerEvent("OnSum", null, new Dictionary<string, object?> { ["upTo"] = (double)upTo });

        // For 100,000 each sum is 5,000,050,000; twice that plus sum(2), which is 3, gives
        // 10,000,100,003. For 2 it is 3 + 3 + 3, and for 0 only the 3 is left.
        Assert.Equal([10_000_100_003, 9, 10_000_100_003, 3], sums);
        Assert.Empty(lab.Game.Log.UnexpectedErrors);
    }

    // The game's arguments go onto the interpreter's stack above whatever the call that it is nested in holds: a call from a
    // handler, and a handler that keeps what it was given, see their own arguments, and a call from the game makes nothing.
    [Fact]
    public void ACallFromTheGameMakesNothingOfItsOwnAndEachCallKeepsItsArguments()
    {
        var state = LuaSandbox.Create();
        var guard = LuaGuard.Install(state);
        // A host function that calls back into Lua while keep is still running, which puts one
        // call's arguments above another's on the stack.
        state.Environment["nested"] = new LuaFunction("nested", (context, _) =>
        {
            guard.Call(state.Environment["keep"].Read<LuaFunction>(), ["inner", context.GetArgument(0).Read<double>()]);
            return new(context.Return());
        });
        Run(guard, state, """
            kept = {}
            function keep(...)
              local given = { ... }
              kept[#kept + 1] = given
              if given[1] == "outer" then nested(given[2] + 1) end
            end
            function nothing(name, number) end
            """);
        var (keep, nothing) = (state.Environment["keep"].Read<LuaFunction>(), state.Environment["nothing"].Read<LuaFunction>());

        // This call stores outer 1 and then, through nested, inner 2. The inner one is not named
        // outer, so the nesting stops there.
        guard.Call(keep, ["outer", 1]);
        guard.Call(keep, ["last", 3]);

        var kept = Run(guard, state, "local t = {} for _, given in ipairs(kept) do t[#t + 1] = given[1] .. given[2] end return table.concat(t, ' ')");
        Assert.Equal("outer1 inner2 last3", kept.Read<string>());

        // Both arrays are made, and the 2 boxed, before measuring, and the Lua function is empty,
        // so any byte counted would be the guard's own. The warm-up calls take whatever is
        // allocated only once.
        object?[] fromTheGame = ["name", 2];
        LuaValue[] fromLua = ["name", 2];
        Assert.Equal(0, Allocations.Of(() => guard.Call(nothing, fromLua), warmUps: 100, times: 100));
        Assert.Equal(0, Allocations.Of(() => guard.Call(nothing, fromTheGame), warmUps: 100, times: 100));
    }

    /// <summary>
    /// Compiles the code as a chunk named test.lua and runs it through the guard with no arguments,
    /// returning its result.
    /// </summary>
    private static LuaValue Run(LuaGuard guard, LuaState state, string code) => guard.Call(state.Load(code, "@test.lua", null), ReadOnlySpan<LuaValue>.Empty);

    [Fact]
    public void AHandlerThatYieldsWithNoCoroutineFailsAlone()
    {
        // The guard runs calls in coroutines of its own, yet a handler that yields outside any
        // coroutine of the script must get Lua's usual error and not suspend the guard's.
        Lab.Load(lab.Server, new LuaScriptData("yield", "yield.lua", "addEventHandler('OnYield', function()\ncoroutine.yield()\nend)"));

        lab.Server.TriggerEvent("OnYield", null, null);

        Assert.Single(lab.Game.Log.ExpectError("attempt to yield from outside a coroutine"));
        lab.Play("same(true, true)");
    }
}
