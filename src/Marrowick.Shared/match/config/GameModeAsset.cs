using Marrowick.Shared.MapEntities;
using Marrowick.Shared.Maps;
using Marrowick.Shared.SoundEntities;

namespace Marrowick.Shared.Match;

/// <summary>The side of a match that a game mode's runner or provider serves.</summary>
public enum RunnerType
{
    ClientRunner,
    ServerRunner,
}

/// <summary>The base of game modes, through which a match gets its behaviour.</summary>
public abstract class GameModeAsset : Asset
{
    /// <summary>How many players the mode is meant for. Nothing enforces it.</summary>
    [Configured] public int MaxPlayers { get; private set; } = 6;

    /// <summary>The mode's own map entities for one side, placed on that side's map, if it has any.</summary>
    public virtual IMapEntityProvider? CreateMapEntityProvider(RunnerType runnerType, Map map) => null;

    /// <summary>The mode's own sounds on a map, if it has any.</summary>
    public virtual ISoundProvider? CreateSoundProvider(Map map) => null;

    /// <summary>A new runner for one side. A mode that is played has one for both.</summary>
    public virtual IGameModeRunner? GetRunner(RunnerType runnerType) => null;

    /// <summary>
    /// Readies ahead, off the main thread where it can, what the runners of one side take long to make, so that setting one up
    /// takes less of a frame. Resolves when that is done, and never rejects: what fails is left for the runner to report.
    /// </summary>
    public virtual Promise PrepareRunner(RunnerType runnerType) => Promise.Resolved();

    /// <summary>What bots pursue in this mode, if anything.</summary>
    public virtual BehaviourTreeAsset? GetGoalsTree() => null;

    internal IGameModeRunner RequireRunner(RunnerType runnerType) =>
        GetRunner(runnerType) ?? throw new InvalidOperationException($"The game mode {Name} has no {runnerType}");
}
