using System.Reflection;
using System.Runtime.CompilerServices;
using Kesmo.Testing;
using Marrowick.Bundler;

namespace Marrowick.Testing;

/// <summary>The game's own bundles, as they ship or with a test's files among them.</summary>
public static class ShippedContent
{
    private static readonly Dictionary<string, TemporaryFolder> kBuilds = [];

    static ShippedContent() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        foreach (var build in kBuilds.Values)
            build.Dispose();
    };

    /// <summary>The shipped-data folder that the build made.</summary>
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Where the authored files lie.</summary>
    public static string AssetsFolder { get; } = Path.Combine(Setting("RepositoryRoot"), "assets");

    /// <summary>
    /// Bundles the game's assets with some files added or replaced, and returns that shipped-data folder. The files can build on
    /// shipped ones, and name the calling assembly's types. The same files are bundled once in a process, so share them.
    /// </summary>
    /// <exception cref="ContentException">The first mistake in the files.</exception>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string With(params (string Path, string Text)[] files) => With(Assembly.GetCallingAssembly(), files);

    /// <inheritdoc cref="With(ValueTuple{string, string}[])"/>
    public static string With(Assembly types, params (string Path, string Text)[] files)
    {
        var key = string.Join('\0', files);
        if (!kBuilds.TryGetValue(key, out var build))
            kBuilds[key] = build = Build(files, types);
        return build["shipped"];
    }

    /// <summary>The shipped content, with a web source that is asked at every start.</summary>
    public static string WithWebSource(string url)
    {
        const string kScene = "services/AssetService.scene";
        return With((kScene, File.ReadAllText(Path.Combine(AssetsFolder, kScene))
            .Replace("[Shipped, Cache]", "[Shipped, Cache, Web]")
            .Replace("  /Shipped:", $"  /Web: {{WebSource: {{url: \"{url}\", checkAgainTime: 0}}}}\n  /Shipped:")));
    }

    private static TemporaryFolder Build((string Path, string Text)[] files, Assembly types)
    {
        var folder = new TemporaryFolder();
        foreach (var authored in Directory.GetFiles(AssetsFolder, "*", SearchOption.AllDirectories))
        {
            var copy = new FileInfo(folder[$"assets/{Path.GetRelativePath(AssetsFolder, authored)}"]);
            copy.Directory?.Create();
            File.Copy(authored, copy.FullName);
        }
        foreach (var (path, text) in files)
            folder.Write($"assets/{path}", text);

        var report = ContentBuild.Run(new BuildOptions(folder["assets"], folder["shipped"])
        {
            Assemblies = [.. BuildOptions.GameAssemblies, types],
            CodeFolder = Path.Combine(Setting("RepositoryRoot"), "tools", "Marrowick.Bundler"),
            CacheFolder = Setting("ContentCache"),
            PrunesCache = false,
        });
        if (report.Errors is not [var first, ..])
            return folder;

        folder.Dispose();
        throw first;
    }

    private static string Setting(string key) =>
        typeof(ShippedContent).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(item => item.Key == key).Value!;
}
