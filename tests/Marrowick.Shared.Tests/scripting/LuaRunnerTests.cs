/*
 * Checks how a Lua game mode's packages are ordered, compiled, run and stopped, and how far a
 * failing script's damage reaches. Some tests inspect what the lab's own mode has already run,
 * others load LuaScriptData through Lab.Load or play a single script. Scripts hand results back
 * with set, which the tests read from lab.Server with Get, or with say. Errors are read from
 * lab.Game.Log, so the exact paths and line numbers in messages are part of what is checked.
 */
using Marrowick.Bundler;
using Marrowick.Shared.Match;
using Marrowick.Shared.Scripting.Lua;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Tests.Scripting;

public sealed class LuaRunnerTests : IDisposable
{
    private readonly Lab lab = new();

    public void Dispose() => lab.Dispose();

    [Fact]
    public void PackagesRunOnceAfterTheirDependenciesAndShareOnlyTheirExports()
    {
        // Each script adds its letter to the same attribute, so "abr" shows both the order and
        // that a ran only once.
        Assert.Equal("abr", lab.Server.Get<string>("order"));
        Assert.Equal("from a through b nil 3 2.5 true nil", lab.Server.Get<string>("seen"));
    }

    [Fact]
    public void AScriptThatSeveralPackagesNeedIsDecipheredOnce()
    {
        // The root needs a and b, and b needs a too.
        var package = ((LuaGameMode)lab.Match.Context.MatchConfig.GameMode!).Package;

        // The list fixes one enumeration, so both assertions look at the same scripts. Package a
        // is reached from the root and through b, yet appears once, ahead of both.
        var scripts = package.GetScripts(RunnerType.ServerRunner).ToList();

        Assert.Equal(["a lab_a.lua", "b lab_b.lua", "root lab_root.lua"], scripts.Select(it => $"{it.PackageName} {Path.GetFileName(it.Path)}"));
        Assert.All(scripts, script => Assert.False(string.IsNullOrEmpty(script.Text)));
    }

    [Fact]
    public void EachSideGetsItsOwnShareOfTheModesMapEntitiesAndSounds()
    {
        var client = lab.Match.Join();
        lab.Game.RunFor(0.5);

        Assert.Equal(["cover", "flag"], IdsOn(lab.Match.Context));
        Assert.Equal(["badge", "cover", "flag", "leave"], IdsOn(client.Context));
        var server = lab.Match.Context;
        var forServer = server.MatchConfig.GameMode!.CreateMapEntityProvider(RunnerType.ServerRunner, server.Map)!;
        // The mode's provider gives the server only 'flag', so the 'cover' found above comes from
        // elsewhere than this provider.
        Assert.Equal(["flag"], forServer.GetMapEntities().Select(reference => reference.Id));
        Assert.Same(client.Context.Map.SoundRoot, client.Context.FindSound("beep")?.Emitter.Node.Parent);

        static IEnumerable<string?> IdsOn(SimulationContext context) =>
            context.FindBackendObjectsByType<MapEntities.MapEntity>().Select(it => it.Id).Order();
    }

    [Theory]
    [InlineData("\nlocal = 1", "mode/bad.lua:2: <name> expected near '='")]
    [InlineData("\nerror('boom')", "mode/bad.lua:2: boom")]
    public void ABrokenScriptEndsOnlyItsOwnPackage(string broken, string logged)
    {
        // third.lua would append ' third' but is skipped with the rest of package one. What
        // first.lua set stays, and package two appends to it, giving "first other".
        Lab.Load(
            lab.Server,
            new LuaScriptData("one", "first.lua", "set('ran', 'first')"),
            new LuaScriptData("one", "mode/bad.lua", broken),
            new LuaScriptData("one", "third.lua", "set('ran', get('ran') .. ' third')"),
            new LuaScriptData("two", "other.lua", "set('ran', get('ran') .. ' other')"));

        Assert.Single(lab.Game.Log.ExpectError(logged));
        Assert.Equal("first other", lab.Server.Get<string>("ran"));
    }

    [Fact]
    public void ScriptsCompiledAheadRunFromTheKeptCodeInEveryRunnerThatSetsThemUp()
    {
        var mode = lab.Match.Context.MatchConfig.GameMode!;

        // Preparation is awaited before the runner is fetched and set up. Each of the two setups
        // then appends another "abr" to the one already there.
        lab.Game.Await(mode.PrepareRunner(RunnerType.ServerRunner));
        mode.GetRunner(RunnerType.ServerRunner)!.Setup(lab.Server);
        mode.GetRunner(RunnerType.ServerRunner)!.Setup(lab.Server);

        // The host's own runner ran them first.
        Assert.Equal("abrabrabr", lab.Server.Get<string>("order"));
        Assert.Equal("from a through b nil 3 2.5 true nil", lab.Server.Get<string>("seen"));
    }

    [Fact]
    public void AScriptLoadedAgainRunsAfreshInAnInterpreterOfItsOwnAndABrokenOneIsReportedEachTime()
    {
        // The global runs starts as nil in a fresh interpreter, so each load appends 1 and gives
        // "11". An interpreter kept between loads would count on and give "12".
        var counting = new LuaScriptData("one", "count.lua", "runs = (runs or 0) + 1\nset('runs', (get('runs') or '') .. runs)");
        var broken = new LuaScriptData("two", "mode/bad.lua", "\nlocal = 1");

        Lab.Load(lab.Server, counting, broken);
        Lab.Load(lab.Server, counting, broken);

        Assert.Equal("11", lab.Server.Get<string>("runs"));
        Assert.Equal(2, lab.Game.Log.ExpectError("mode/bad.lua:2: <name> expected near '='").Count);
    }

    /// <summary>
    /// The rows reach the same broken function by four routes: an event, a timer, a creation
    /// callback and an attribute listener.
    /// </summary>
    [Theory]
    [InlineData("addEventHandler('OnPing', broken) triggerEvent('OnPing')")]
    [InlineData("createTimer(10, false, broken)")]
    [InlineData("createDummy('x', broken)")]
    [InlineData("local it = await(createDummy, 'x') it:addAttributeChangeListener(broken) it['a'] = 1")]
    public void ABrokenCallbackIsLoggedOnceWithItsPathAndLineAndTheMatchRunsOn(string use)
    {
        lab.Game.Log.AllowErrors("mode/rules.lua:2: bad argument #1 to 'vector2'");

        lab.Play($"local function broken()\nvector2()\nend\n{use}\nwait(300)", path: "mode/rules.lua");

        Assert.Contains("\n\nOriginated from:\n", Assert.Single(lab.Game.Log.Errors).Message);
    }

    [Fact]
    public void ATimersErrorEndsThatTicksUpdateAndNoMore()
    {
        lab.Game.Log.AllowErrors("boom");

        // The timer's error cuts its tick short before OnGameUpdate is raised, so no entry exists
        // for failedAt. The last line proves that later ticks came, and would itself fail if the
        // timer had never run and failedAt were still nil.
        lab.Play("""
            local updated, failedAt = {}, nil
            addEventHandler('OnGameUpdate', function(event) updated[event['timeSpec'].totalTime] = true end)
            createTimer(100, false, function() failedAt = getTime().totalTime error('boom') end)
            wait(100)
            same(nil, updated[failedAt])
            assert(getTime().totalTime > failedAt)
            """);
    }

    [Fact]
    public void LogErrorWritesOneEntryThatSaysWhereTheErrorWasCaught()
    {
        Lab.Load(lab.Server, new LuaScriptData("one", "hud.lua", "logError('init', 'boom')"));

        Assert.Equal("boom\ncaught in init\n", Assert.Single(lab.Game.Log.ExpectError("boom")).Message);
    }

    [Fact]
    public void AStoppedRunnerPassesNoMoreTicksOn()
    {
        // A runner with no scripts, driven by hand: the lab's game is not run meanwhile, so its
        // own ticks cannot add to the count.
        var runner = new LuaGameModeRunner([], new LuaParameterProvider([]));
        runner.Setup(lab.Server);
        var updates = 0;
        lab.Server.AddEventHandler("OnGameUpdate", 0, null, _ => updates++);

        runner.UpdateGame(lab.Server.GetTime());
        runner.StopGame();
        runner.UpdateGame(lab.Server.GetTime());

        Assert.Equal(1, updates);
    }

    [Fact]
    public void RandomNumbersFollowTheEnginesSeed()
    {
        // The repeated seed must repeat the number and the third must change it; the range of a
        // million makes a chance match unlikely.
        foreach (var seed in new[] { 1, 1, 2 })
        {
            SharedRandom.Seed(seed);
            lab.Play("say(math.random(1000000))");
        }

        Assert.Equal(lab.Said[0], lab.Said[1]);
        Assert.NotEqual(lab.Said[0], lab.Said[2]);
    }

    [Fact]
    public void PrintLogsTheScriptsCallStack()
    {
        Lab.Load(lab.Server, new LuaScriptData("one", "hud.lua", "local function greet()\nprint('hello')\nend\ngreet()"));

        Assert.Matches(@"^hello\nstack traceback:\n\thud.lua:2: in function 'greet'\n\thud.lua:4: in main chunk$", lab.Game.Log.Entries[^1].Message);
    }

    [Theory]
    [InlineData("parameters: {n: {type: int, value: 1.5}}", "1.5")]
    [InlineData("parameters: {n: {type: number, value: 1}}", "must be int, float, bool or string")]
    [InlineData("package: {mapEntities: [{type: Provider}]}", "'provider'")]
    public void AModeThatWouldFailInTheMatchFailsTheBuild(string mistake, string message)
    {
        // bad.asset inherits a valid mode and adds one mistake, so the failure comes from that
        // line. It is thrown while the content is built, before a match exists.
        var error = Assert.Throws<ContentException>(() => new TestContent(
            ("good.asset", "type: LuaGameMode\npackage: {packageName: root}"), ("bad.asset", $"base: good\n{mistake}")));

        Assert.Contains(message, error.Message);
    }
}
