using Marrowick.Shared.Match;
using Marrowick.Shared.Players;

namespace Marrowick.Shared.Server;

/// <summary>Decides what a player earns from a match.</summary>
public interface IRewardingStrategy
{
    /// <param name="results">What the game mode reported for the player.</param>
    /// <param name="rewards">Where the earnings are added, as decimal text.</param>
    void Reward(GameResultType resultType, Player player, Dictionary<string, int> results, Dictionary<string, string> rewards);
}

/// <summary>For matches that are played for their own sake.</summary>
public sealed class NoRewardsStrategy : IRewardingStrategy
{
    public void Reward(
        GameResultType resultType, Player player, Dictionary<string, int> results, Dictionary<string, string> rewards)
    {
    }
}
