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

    /// <summary>What bots pursue in this mode, if anything.</summary>
    public virtual BehaviourTreeAsset? GetGoalsTree() => null;
}
