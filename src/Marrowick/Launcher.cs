using System.CommandLine;
using Kesmo.Engine.Desktop;
using Marrowick.Shared.Match;
using Marrowick.Shared.Scripting.Lua;

namespace Marrowick;

/// <summary>What an executable other than the shipped one may change about a run.</summary>
public sealed record LaunchSettings
{
    /// <summary>Where the bundles lie, if not beside the executable.</summary>
    public string? ShippedDataFolder { get; init; }

    public HostSettings Hosting { get; init; } = new();

    /// <summary>The scene that the window opens on.</summary>
    public string FirstScene { get; init; } = "GameLoader";

    /// <summary>Runs after the load-time registration, before any scene is loaded.</summary>
    public Action? Prepare { get; init; }

    public IClock Clock { get; init; } = new SystemClock();

    public WindowOptions Window { get; init; } = new(Launcher.kTitle);

    /// <summary>Runs once the window is open, in place of loading the first scene.</summary>
    public Action<DesktopHost>? Begin { get; init; }

    /// <summary>What a run needs of these in either mode.</summary>
    internal RunSettings Run => new() { ShippedDataFolder = ShippedDataFolder, Hosting = Hosting, Prepare = Prepare, Clock = Clock };
}

/// <summary>Reads the command line and runs the program in the mode that it names.</summary>
public static class Launcher
{
    public const string kTitle = ProgramRun.kTitle;

    /// <param name="settings">None for the shipped program, whose server may be the one compiled ahead of time.</param>
    public static int Run(string[] args, LaunchSettings? settings = null)
    {
        var shipped = settings is null;
        settings ??= new LaunchSettings();
        ScriptHeap.IsLimited = true;
        var root = new RootCommand("Marrowick: fight with three abilities and paint the arena in your team's goo.")
        {
            ProgramRun.DataFolderOption,
        };
        GameHost.AddTo(root, settings);
        ServerHost.AddTo(root, settings.Run, beforeServing: () =>
        {
            if (shipped)
                NativeServer.TakeOver(args);
            LeanRuntime.Enter();
        });
        return root.Parse(args).Invoke(new InvocationConfiguration { ProcessTerminationTimeout = null });
    }
}
