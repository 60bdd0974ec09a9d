using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Marrowick.Bundler;

/// <summary>
/// Bundles a few files given as text, in a temporary folder. They can name the types of the game and of the calling assembly.
/// Scripts get a pass phrase of their own unless one is given.
/// </summary>
public sealed class TestContent : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("marrowick-content-").FullName;
    private readonly BuildOptions options;

    /// <exception cref="ContentException">The first mistake in the files.</exception>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public TestContent(params (string Path, string Text)[] files)
        : this(Assembly.GetCallingAssembly(), files)
    {
    }

    /// <inheritdoc cref="TestContent(ValueTuple{string, string}[])"/>
    public TestContent(Assembly types, params (string Path, string Text)[] files)
    {
        options = new BuildOptions(Directory.CreateDirectory(Path.Combine(root, "assets")).FullName, ShippedDataFolder)
        {
            Assemblies = [.. BuildOptions.GameAssemblies, types],
            CacheFolder = Path.Combine(root, "cache"),
        };

        try
        {
            Rebuild(files);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public string ShippedDataFolder => Path.Combine(root, "shipped");

    /// <summary>Holds the index and every bundle but the built-in one.</summary>
    public string BundlesFolder => Path.Combine(ShippedDataFolder, ShippedFolder.kBundles);

    /// <summary>Opens a bundle in the running program.</summary>
    public Bundle Open(string name) => Bundle.Open(Path.Combine(BundlesFolder, name));

    /// <summary>Adds or replaces files and builds again.</summary>
    /// <exception cref="ContentException">The first mistake in the files.</exception>
    public BuildReport Rebuild(params (string Path, string Text)[] files)
    {
        foreach (var (path, text) in files)
            OutputFile.Write(Path.Combine(options.AssetsFolder, path), Encoding.UTF8.GetBytes(text));

        var passPhrase = Path.Combine(options.AssetsFolder, LuaImporter.kPassPhraseFile);
        if (files.Any(file => Path.GetExtension(file.Path) == LuaImporter.kExtension) && !File.Exists(passPhrase))
            OutputFile.Write(passPhrase, Encoding.UTF8.GetBytes(Guid.NewGuid().ToString()));

        var report = ContentBuild.Run(options);
        return report.Errors is [var first, ..] ? throw first : report;
    }

    public void Dispose() => Directory.Delete(root, recursive: true);
}
