using Kesmo.Framework;
using Marrowick.Shared.Match;
using Marrowick.Shared.SoundEntities;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>One deciphered script. It is the same script as another of that package and path.</summary>
public readonly record struct LuaScriptData(string PackageName, string Path, string? Text)
{
    public bool Equals(LuaScriptData other) => PackageName == other.PackageName && Path == other.Path;

    public override int GetHashCode() => PackageName.GetHashCode() ^ Path.GetHashCode();
}

/// <summary>
/// Scripts that share their globals, with the map entities and sounds that they drive. Everything is listed after what the
/// package's dependencies bring; map entities and sounds as often as there are paths to them, scripts once.
/// </summary>
public sealed class LuaPackageAsset : Asset
{
    [Configured] private string packageName = "";
    [Configured] private ListOfPackages packages = [];
    [Configured] private ListOfMapEntities mapEntities = [];
    [Configured] private ListOfSounds sounds = [];
    [Configured] private ListOfScripts serverScripts = [];
    [Configured] private ListOfScripts clientScripts = [];

    /// <summary>
    /// Each script once, after those of the package's dependencies, however many paths there are to it: a package that several
    /// others need is deciphered once, not once for each of them. Nothing is deciphered until it is enumerated.
    /// </summary>
    public IEnumerable<LuaScriptData> GetScripts(RunnerType runnerType)
    {
        var scripts = new List<ListedScript>();
        List(runnerType, scripts, []);
        return scripts.Select(script => new LuaScriptData(script.PackageName, script.Asset.ScriptPath, script.Asset.PlainText));
    }

    /// <summary>Deciphers and compiles the side's scripts on a worker thread, for every runner of the program that runs them.</summary>
    internal Promise PrepareScripts(RunnerType runnerType)
    {
        var scripts = new List<ListedScript>();
        List(runnerType, scripts, []);
        var passPhrase = LuaScriptAsset.PassPhrase;
        return LuaChunks.Prepare(() => scripts.Select(script =>
            new LuaScriptData(script.PackageName, script.Asset.ScriptPath, script.Asset.Decipher(passPhrase))));
    }

    public IEnumerable<LuaMapEntity> GetMapEntities() =>
        packages.SelectMany(dependency => dependency.GetMapEntities()).Concat(mapEntities);

    public IEnumerable<SoundReference> GetSounds() => packages.SelectMany(dependency => dependency.GetSounds()).Concat(sounds);

    // Adds the scripts that are not listed yet, still enciphered, each under its package's name and its path.
    private void List(RunnerType runnerType, List<ListedScript> scripts, HashSet<string> listed)
    {
        var own = runnerType switch
        {
            RunnerType.ClientRunner => clientScripts,
            RunnerType.ServerRunner => serverScripts,
            _ => throw new NotImplementedException($"There are no scripts for the runner type {runnerType}"),
        };
        foreach (var dependency in packages)
            dependency.List(runnerType, scripts, listed);
        foreach (var script in own)
        {
            if (listed.Add($"{packageName}\n{script.ScriptPath}"))
                scripts.Add(new ListedScript(packageName, script));
        }
    }

    private sealed record ListedScript(string PackageName, LuaScriptAsset Asset);

    private sealed class ListOfPackages : SerializableList<LuaPackageAsset>;

    private sealed class ListOfMapEntities : SerializableList<LuaMapEntity>;

    private sealed class ListOfSounds : SerializableList<SoundReference>;

    private sealed class ListOfScripts : SerializableList<LuaScriptAsset>;
}
