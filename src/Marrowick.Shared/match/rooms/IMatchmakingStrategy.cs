namespace Marrowick.Shared.Match;

/// <summary>A room could not be found or set up. The message is fit to show to the player.</summary>
public sealed class MatchmakingException(string reason, Exception? cause = null) : Exception(reason, cause);

/// <summary>The local player, as matchmaking is told of it.</summary>
public readonly record struct MatchmakingRequestData(
    string ProfileId, string ProfileName, string CharacterId, int CharacterLevel);

/// <summary>One way of getting to a game server.</summary>
public interface IMatchmakingStrategy
{
    Promise<IGameRoom> FindRoom(MatchmakingRequestData data);
}
