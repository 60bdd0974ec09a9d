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
/// package's dependencies bring; map entities and sounds as often as there are paths to them, scripts once, where first listed.
/// </summary>
public sealed class LuaPackageAsset : Asset
{
    [Configured] private string packageName = "";
    [Configured] private ListOfPackages packages = [];
    [Configured] private ListOfMapEntities mapEntities = [];
    [Configured] private ListOfSounds sounds = [];
    [Configured] private ListOfScripts serverScripts = [];
    [Configured] private ListOfScripts clientScripts = [];

    /// <summary>Nothing is deciphered until it is enumerated, and a script that many paths reach only once.</summary>
    public IEnumerable<LuaScriptData> GetScripts(RunnerType runnerType) => ListScripts(runnerType)
        .DistinctBy(script => (script.PackageName, script.Asset.ScriptPath))
        .Select(script => new LuaScriptData(script.PackageName, script.Asset.ScriptPath, script.Asset.PlainText));

    public IEnumerable<LuaMapEntity> GetMapEntities() =>
        packages.SelectMany(dependency => dependency.GetMapEntities()).Concat(mapEntities);

    public IEnumerable<SoundReference> GetSounds() => packages.SelectMany(dependency => dependency.GetSounds()).Concat(sounds);

    private IEnumerable<(string PackageName, LuaScriptAsset Asset)> ListScripts(RunnerType runnerType)
    {
        var own = runnerType switch
        {
            RunnerType.ClientRunner => clientScripts,
            RunnerType.ServerRunner => serverScripts,
            _ => throw new NotImplementedException($"There are no scripts for the runner type {runnerType}"),
        };
        return packages.SelectMany(dependency => dependency.ListScripts(runnerType)).Concat(own.Select(script => (packageName, script)));
    }

    private sealed class ListOfPackages : SerializableList<LuaPackageAsset>;

    private sealed class ListOfMapEntities : SerializableList<LuaMapEntity>;

    private sealed class ListOfSounds : SerializableList<SoundReference>;

    private sealed class ListOfScripts : SerializableList<LuaScriptAsset>;
}
