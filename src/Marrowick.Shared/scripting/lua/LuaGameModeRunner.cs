using Lua;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Match;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>
/// Runs one side's scripts in an interpreter of their own. Their errors, and calls that overran their budget, are logged, and
/// the match goes on. Scripts that keep too much are stopped for good, which fails their side of the match.
/// </summary>
/// <param name="scripts">Each package's after those of its dependencies.</param>
/// <param name="budget">What each call into the scripts may take; <see cref="LuaBudget.Default"/> when none is given.</param>
public sealed class LuaGameModeRunner(
    IEnumerable<LuaScriptData> scripts, ILuaParameterInterface parameterInterface, LuaBudget? budget = null) : IGameModeRunner
{
    private readonly Dictionary<string, LuaTable> packageTables = [];
    private readonly List<LuaTable> packageEnvironments = [];
    private IScriptingInterface? scriptingInterface;
    private LuaState? state;
    private LuaGuard? guard;
    private Action<string>? fail;

    /// <summary>Logs a script's error with its path and line.</summary>
    public static void DebugException(Exception error)
    {
        if (error is LuaBudgetException stop)
        {
            // Every call that one stop ends throws it, and it is logged once.
            if (stop.IsLogged)
                return;
            stop.IsLogged = true;
        }
        if (error is LuaRuntimeException or LuaCompileException)
            ScriptLog.Error($"{LuaErrors.MessageOf(error)}\n\nOriginated from:\n{(error.InnerException ?? error).StackTrace}");
        else
            ScriptLog.Error(error.Message, error);
    }

    public void Setup(IScriptingInterface scriptingInterface)
    {
        this.scriptingInterface = scriptingInterface;
        var state = this.state = LuaSandbox.Create();
        var guard = this.guard = LuaGuard.Install(state, budget, scriptingInterface.Budget);
        guard.OnStoppedForGood += fail = scriptingInterface.Fail;
        guard.Call(state.Environment["math"].Read<LuaTable>()["randomseed"].Read<LuaFunction>(), [SharedRandom.Range(0, int.MaxValue)]);
        ScriptHeap.Renew();
        HostMethod.Install(state.Environment, new RunnerGlobals(packageTables, parameterInterface));
        MarrowickLua.CreateBindings(state.Environment, scriptingInterface);

        var packages = scripts
            .Where(source => !string.IsNullOrEmpty(source.Text))
            .GroupBy(source => source.PackageName)
            .Select(package => Compile(state, package.Key, package))
            .ToList();
        packages.ForEach(chunks => Run(guard, chunks));
        scriptingInterface.Setup();
    }

    public void UpdateGame(TimeSpec timeSpec)
    {
        try
        {
            scriptingInterface?.Update(timeSpec);
        }
        catch (Exception error)
        {
            // A timer's function failed. The rest of the simulation's tick must still run.
            DebugException(error);
        }
    }

    /// <summary>The interpreter lives on in the handlers that are still registered.</summary>
    public void StopGame()
    {
        if (scriptingInterface is not null)
            ScriptHeap.Release();
        scriptingInterface?.StopGame();
        scriptingInterface = null;
        packageTables.Clear();
    }

    /// <summary>
    /// Lets go of the match: the guard no longer fails it, and once the call that ended the match has returned, the
    /// interpreter's pooled frames no longer lead to it.
    /// </summary>
    public void Dispose()
    {
        StopGame();
        if (guard is not { } ended || state is null)
            return;
        ended.OnStoppedForGood -= fail;
        (state, guard, fail) = (null, null, null);

        // The interpreter's pool of call frames is shared by every interpreter of the program, and a frame that goes back
        // to it still points at the function that it ran last, and through that at this match. What the match's own scripts
        // still run as it ends keeps its globals.
        ended.AfterCalls(LuaFrames.Release);
    }

    // A script that is broken, in either way, ends its package.
    private static void Run(LuaGuard guard, LuaFunction?[] chunks)
    {
        try
        {
            foreach (var chunk in chunks.TakeWhile(chunk => chunk is not null))
                guard.Call(chunk!, ReadOnlySpan<LuaValue>.Empty);
        }
        catch (Exception error)
        {
            DebugException(error);
        }
    }

    private static LuaFunction? Compile(LuaState state, LuaScriptData source, LuaTable environment)
    {
        try
        {
            return LuaChunks.Load(state, source, environment);
        }
        catch (Exception error) when (error is LuaCompileException or LuaParseException)
        {
            DebugException(error);
            return null;
        }
    }

    // A package reads the shared globals, but those that it assigns are its own.
    private LuaFunction?[] Compile(LuaState state, string packageName, IEnumerable<LuaScriptData> sources)
    {
        var environment = new LuaTable { Metatable = new LuaTable { ["__index"] = state.Environment } };
        packageEnvironments.Add(environment);
        environment["package"] = packageTables[packageName] = new LuaTable();
        return [.. sources.Select(source => Compile(state, source, environment))];
    }
}
