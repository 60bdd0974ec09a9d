using System.CommandLine;
using System.Runtime.InteropServices;

namespace Marrowick;

/// <summary>What every mode does around its own work: log, engine, registration, signals and an orderly shutdown.</summary>
internal static class ProgramRun
{
    public const string kTitle = "Marrowick";

    public const int kFailure = 1;

    private const int kSignalled = 128;
    private const int kInterrupt = 2;
    private const int kTerminate = 15;

    private static readonly TimeSpan kPatience = TimeSpan.FromSeconds(2.5);

    /// <summary>The name of <see cref="DataFolderOption"/>, for what reads the command line before it is parsed.</summary>
    public const string kDataFolderOption = "--data-dir";

    public static Option<string> DataFolderOption { get; } = new(kDataFolderOption)
    {
        Description = "The folder that holds the profile, progress and caches",
        HelpName = "DIR",
        DefaultValueFactory = _ => Application.ConventionalDataFolder(kTitle),
        Recursive = true,
    };

    /// <summary>Runs a mode inside a started program, after the given load-time registration, and returns its exit code.</summary>
    public static int Execute(ParseResult arguments, RunSettings settings, Action register, Func<int> mode)
    {
        Log.OnEntry += Print;
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitInOrder);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitInOrder);
        try
        {
            var options = new ApplicationOptions
            {
                DataFolder = Path.GetFullPath(arguments.GetRequiredValue(DataFolderOption)),
                Clock = settings.Clock,
            };
            Application.Start(options with { ShippedDataFolder = settings.ShippedDataFolder ?? options.ShippedDataFolder });
            Shared.Match.HostSettings.Current = settings.Hosting;
            register();
            settings.Prepare?.Invoke();
            return mode();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or UnknownSceneException)
        {
            return Fail(exception.Message);
        }
        finally
        {
            Application.Shutdown();
            Log.OnEntry -= Print;
        }
    }

    /// <summary>Tells the user, without a stack trace, why the program cannot go on.</summary>
    public static int Fail(string reason)
    {
        Console.Error.WriteLine($"{kTitle}: {reason}");
        return kFailure;
    }

    private static void Print(LogEntry entry) =>
        (entry.Level == LogLevel.Information ? Console.Out : Console.Error).WriteLine(entry);

    // The runtime would end the process at once, before pending writes have reached the database. The exit code says which
    // signal stopped it, as a shell's would. A frame that does not come to its end, in a script or anywhere else, cannot keep
    // the process alive for long.
    private static void QuitInOrder(PosixSignalContext signal)
    {
        signal.Cancel = true;
        var exitCode = kSignalled + (signal.Signal == PosixSignal.SIGINT ? kInterrupt : kTerminate);
        Application.Quit(exitCode);
        new Thread(() =>
        {
            Thread.Sleep(kPatience);
            Console.Error.WriteLine($"{kTitle}: did not end in order within {kPatience.TotalSeconds} s of the signal");
            Environment.Exit(exitCode);
        })
        { IsBackground = true, Name = "Quit watchdog" }.Start();
    }
}
