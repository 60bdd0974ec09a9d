namespace Marrowick;

/// <summary>
/// The runtime's settings for a server, which draws nothing and runs for a long time: each method compiled once and fully
/// optimised, rather than quickly at first and again once it is found hot, and collections of the oldest generation that
/// pause the frame rather than run beside it on a thread of their own. Through a territory match of six players they take a
/// tenth off what the server keeps resident, a fifth off what is its own, and some of its processor time. The window keeps
/// the defaults, which bring up its first frame sooner. Nor does a server take the code that the build compiled ahead for
/// the window's start-up: without tiered compilation it would keep that code for good, in place of code compiled with
/// everything that it calls in view.
/// </summary>
/// <remarks>
/// The runtime reads these before the first line of the program runs, so a server that lacks them starts itself again with
/// them. It stays the same process, with the same id, arguments, output and open files. A setting that the environment gives
/// already, whatever its value, is left as it is.
/// </remarks>
internal static class LeanRuntime
{
    /// <summary>The assemblies that the build compiles ahead, by name.</summary>
    public const string kCompiledAhead = "Kesmo;Kesmo.Engine.Desktop;Marrowick;Marrowick.Client";

    private static readonly (string Name, string Value)[] kSettings =
    [
        ("DOTNET_TieredCompilation", "0"),
        ("DOTNET_gcConcurrent", "0"),
        ("DOTNET_ReadyToRunExcludeList", kCompiledAhead),
    ];

    /// <summary>Returns only if the settings are in force already, or if the system cannot start the program anew.</summary>
    public static void Enter()
    {
        var missing = kSettings.Where(setting => Environment.GetEnvironmentVariable(setting.Name) is null).ToList();
        if (missing.Count == 0 || !OperatingSystem.IsLinux())
            return;

        // The runtime's own arguments, such as the path of the program's library, come first, as the user gave them.
        var arguments = File.ReadAllText("/proc/self/cmdline").TrimEnd('\0').Split('\0');
        ProcessImage.Replace("/proc/self/exe", arguments, [.. missing.Select(setting => $"{setting.Name}={setting.Value}")]);
    }
}
