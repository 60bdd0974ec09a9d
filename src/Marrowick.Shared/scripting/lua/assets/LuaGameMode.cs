using System.Globalization;
using Marrowick.Shared.MapEntities;
using Marrowick.Shared.Maps;
using Marrowick.Shared.Match;
using Marrowick.Shared.SoundEntities;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>A game mode that is written in Lua: a root package, and the values that its scripts are tuned by.</summary>
public sealed class LuaGameMode : GameModeAsset
{
    [Configured] private LuaPackageAsset package = null!;
    [Configured] private List<Parameter> parameters = [];
    [Configured] private BehaviourTreeAsset? goalsTree;

    /// <summary>The package that the mode's scripts, map entities and sounds come from.</summary>
    public LuaPackageAsset Package => package;

    public override IMapEntityProvider CreateMapEntityProvider(RunnerType runnerType, Map map) =>
        new LuaMapEntityProvider(runnerType, package.GetMapEntities(), map);

    public override ISoundProvider CreateSoundProvider(Map map) => new LuaSoundProvider(package.GetSounds(), map);

    public override IGameModeRunner GetRunner(RunnerType runnerType) =>
        new LuaGameModeRunner(package.GetScripts(runnerType), new LuaParameterProvider(parameters));

    /// <summary>Deciphers and compiles the side's scripts on a worker thread, for this runner and the next.</summary>
    public override Promise PrepareRunner(RunnerType runnerType) =>
        Promise.Try(() => package.PrepareScripts(runnerType)).Catch(_ => { });

    public override BehaviourTreeAsset? GetGoalsTree() => goalsTree;

    /// <summary>One value for <c>getParameter</c>.</summary>
    public sealed class Parameter
    {
        [Configured] public string Name { get; init; } = "";

        /// <summary>"int", "float", "bool" or "string".</summary>
        [Configured] public string Type { get; init; } = "";

        [Configured] public string DefaultValue { get; init; } = "";
        [Configured] public string? Value { get; init; }

        /// <exception cref="FormatException">The type is unknown, or the text is not of it.</exception>
        public object Read()
        {
            var text = string.IsNullOrEmpty(Value) ? DefaultValue : Value;
            return Type switch
            {
                "int" => int.Parse(text, CultureInfo.InvariantCulture),
                "float" => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture),
                "bool" => bool.Parse(text),
                "string" => text,
                _ => throw new FormatException($"The type of the parameter {Name} must be int, float, bool or string"),
            };
        }
    }
}
