using System.Diagnostics;
using System.Reflection;

namespace Kesmo.Engine;

/// <summary>What a run of the program is started with.</summary>
public sealed record ApplicationOptions
{
    public required string DataFolder { get; init; }

    public string ShippedDataFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "Content");

    public IClock Clock { get; init; } = new SystemClock();

    /// <summary>The shared random generator's seed; taken from the clock when null.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Shows a web page. The default hands it to the system's browser.</summary>
    public Action<Uri> PageOpener { get; init; } = SystemBrowser.Open;
}

/// <summary>The running program: its start, its frames, its end, and facts about where it runs.</summary>
public static class Application
{
    private static readonly ProgramLocal<State?> kState = new();

    /// <summary>Raised at shutdown, while every object is still alive.</summary>
    public static event Action OnQuit
    {
        add => Running.QuitHandlers.Add(value);
        remove => Running.QuitHandlers.Remove(value);
    }

    internal static int QuitHandlerCount => kState.Value?.QuitHandlers.Count ?? 0;

    /// <summary>The folder of what the player's program stores.</summary>
    public static string DataFolder => Running.Options.DataFolder;

    /// <summary>The folder of the bundles that came with the program.</summary>
    public static string ShippedDataFolder => Running.Options.ShippedDataFolder;

    public static string Version { get; } =
        typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

    public static string Platform { get; } =
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    /// <summary>Bytes of managed memory.</summary>
    public static long MemoryInUse => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>Frames per second that <see cref="Run"/> keeps to; 0 or less for no limit.</summary>
    public static int TargetFrameRate
    {
        get => Running.TargetFrameRate;
        set => Running.TargetFrameRate = value;
    }

    public static bool IsQuitting => kState.Value?.IsQuitting ?? false;

    public static int RunningRoutineCount => RoutineScheduler.Current.RunningCount;

    private static State Running => kState.Value ?? throw new InvalidOperationException("The application has not been started.");

    /// <summary>Where this platform expects a user's program of that name to keep its data.</summary>
    public static string ConventionalDataFolder(string name) => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        name);

    public static void Start(ApplicationOptions options)
    {
        if (kState.Value is not null)
            throw new InvalidOperationException("One process holds one running program.");

        ProgramLocals.ForgetAll();
        kState.Value = new State(options);
        Time.Start(options.Clock);
        SharedRandom.Seed(options.RandomSeed ?? (int)options.Clock.UtcNow.Ticks);
        Bundle.OpenBuiltIn(options.ShippedDataFolder);
    }

    /// <summary>Runs frames until <see cref="Quit"/>, and returns the exit code.</summary>
    public static int Run()
    {
        while (!IsQuitting)
        {
            Loop.RunFrame();
            if (TargetFrameRate > 0)
                Time.FinishFrame(TimeSpan.FromSeconds(1.0 / TargetFrameRate));
        }
        return Running.ExitCode;
    }

    /// <summary>Ends <see cref="Run"/> after the current frame. Any thread may call it; the first exit code holds.</summary>
    public static void Quit(int exitCode = 0)
    {
        if (kState.Value is not { IsQuitting: false } state)
            return;
        state.ExitCode = exitCode;
        state.IsQuitting = true;
    }

    /// <summary>Destroys every object and forgets all program-local state, after which another program may start.</summary>
    public static void Shutdown()
    {
        Quit();
        foreach (var handler in Running.QuitHandlers.ToArray())
            Log.Guard(handler);
        Scenes.DestroyEverything();
        ProgramLocals.ForgetAll();
    }

    /// <summary>
    /// Opens an http or https address; anything else is refused with a warning. False when it could not be handed on, as
    /// on a desktop with no browser opener, so that the caller can show the address instead.
    /// </summary>
    public static bool OpenPage(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            Log.Warning($"Not a web address: {address}");
            return false;
        }
        try
        {
            Running.Options.PageOpener(uri);
            return true;
        }
        catch (Exception failure)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri}: {failure.Message}");
            return false;
        }
    }

    private sealed class State(ApplicationOptions options)
    {
        public readonly ApplicationOptions Options = options;
        public readonly List<Action> QuitHandlers = [];
        public int TargetFrameRate = 60;
        public int ExitCode;
        public volatile bool IsQuitting;
    }
}

/// <summary>Hands an address to the system's browser as one argument, with no shell between.</summary>
internal static class SystemBrowser
{
    public static void Open(Uri address)
    {
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo("rundll32", ["url.dll,FileProtocolHandler", address.AbsoluteUri])
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open", [address.AbsoluteUri]);
        Process.Start(start)?.Dispose();
    }
}
