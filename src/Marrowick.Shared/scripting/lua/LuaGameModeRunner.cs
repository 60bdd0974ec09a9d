using Marrowick.Shared.Clock;
using Marrowick.Shared.Match;
using MoonSharp.Interpreter;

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
    // Nothing that loads code or reaches a file or a process.
    private const CoreModules kSandbox = CoreModules.Preset_SoftSandbox;

    private readonly Dictionary<string, Table> packageTables = [];
    private IScriptingInterface? scriptingInterface;

    /// <summary>Logs a script's error with its path and line.</summary>
    public static void DebugException(Exception error)
    {
        if (error is ScriptRuntimeException failure)
            ScriptLog.Error($"{failure.DecoratedMessage ?? failure.Message}\n\nOriginated from:\n{(error.InnerException ?? error).StackTrace}");
        else
            ScriptLog.Error((error as InterpreterException)?.DecoratedMessage ?? error.Message, error);
    }

    public void Setup(IScriptingInterface scriptingInterface)
    {
        this.scriptingInterface = scriptingInterface;
        ScriptPlatform.Install();
        var script = new Script(kSandbox) { Options = { UseLuaErrorLocations = true } };
        script.Call(script.Globals.Get("math", "randomseed"), SharedRandom.Range(0, int.MaxValue));
        LuaGuard.Install(script, budget, scriptingInterface.Budget).OnStoppedForGood += scriptingInterface.Fail;
        ScriptHeap.Renew();
        HostMethod.Install(script.Globals, new RunnerGlobals(packageTables, parameterInterface));
        MarrowickLua.CreateBindings(script.Globals, scriptingInterface);

        var packages = scripts
            .Where(source => !string.IsNullOrEmpty(source.Text))
            .GroupBy(source => source.PackageName)
            .Select(package => Compile(script, package.Key, package))
            .ToList();
        packages.ForEach(Run);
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

    // A script that is broken, in either way, ends its package.
    private static void Run(Closure?[] chunks)
    {
        try
        {
            foreach (var chunk in chunks.TakeWhile(chunk => chunk is not null))
                chunk?.Run();
        }
        catch (Exception error)
        {
            DebugException(error);
        }
    }

    private static Closure? Compile(LuaScriptData source, Table environment)
    {
        try
        {
            return environment.OwnerScript.LoadString(source.Text, environment, source.Path).Function;
        }
        catch (InterpreterException error)
        {
            DebugException(error);
            return null;
        }
    }

    // A package reads the shared globals, but those that it assigns are its own.
    private Closure?[] Compile(Script script, string packageName, IEnumerable<LuaScriptData> sources)
    {
        var environment = new Table(script) { MetaTable = new Table(script) { ["__index"] = script.Globals } };
        environment["package"] = packageTables[packageName] = new Table(script);
        return [.. sources.Select(source => Compile(source, environment))];
    }
}
