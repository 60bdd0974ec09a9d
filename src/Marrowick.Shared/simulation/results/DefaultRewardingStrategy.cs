using Kesmo.DataService;
using Kesmo.Framework;
using Marrowick.Shared.LootBoxes;
using Marrowick.Shared.Match;
using Marrowick.Shared.Players;

namespace Marrowick.Shared.Server;

/// <summary>What one result code earns. There is a collection for each <see cref="GameResultType"/>, named after it.</summary>
public sealed class Rewards
{
    public const string kDataSource = "Rewards";

    [PrimaryKey] public short Result { get; set; }

    /// <summary>Empty for no box. The box's ranges are drawn from, not the ones in this record.</summary>
    public string? LootBoxSize { get; set; }

    public uint CoinsMin { get; set; }
    public uint CoinsMax { get; set; }
    public uint GemsMin { get; set; }
    public uint GemsMax { get; set; }
    public uint XPMin { get; set; }
    public uint XPMax { get; set; }
    public uint ProfileXP { get; set; }
}

/// <summary>
/// Looks a player's result up in the rewards and opens the loot box named there. Whatever is not found stays "0".
/// </summary>
public sealed class DefaultRewardingStrategy : IRewardingStrategy
{
    public void Reward(
        GameResultType resultType, Player player, Dictionary<string, int> results, Dictionary<string, string> rewards)
    {
        var code = (short)results[GameResult.kResult];
        rewards.Add(GameResult.kRewardsCharacterXp, "0");
        rewards.Add(GameResult.kRewardsCoins, "0");
        rewards.Add(GameResult.kRewardsGems, "0");
        rewards.Add(GameResult.kRewardsProfileXp, "0");
        Log.Guard(() => Grant(resultType, code, rewards));
    }

    private static void Grant(GameResultType resultType, short code, Dictionary<string, string> rewards)
    {
        var table = Service<IDataService>.Instance?.GetSource(Rewards.kDataSource)?.GetCollection<Rewards>(resultType.ToString());
        if (table?.FindByKey(code) is not { } earned)
            return;

        rewards[GameResult.kRewardsProfileXp] = earned.ProfileXP.ToString();
        if (string.IsNullOrEmpty(earned.LootBoxSize))
            return;

        LootBox.Find(earned.LootBoxSize, async: false).Done(box =>
        {
            if (box is null)
                return;

            rewards[GameResult.kRewardsCharacterXp] = box.DrawCharacterXp().ToString();
            rewards[GameResult.kRewardsCoins] = box.DrawCoins().ToString();
            rewards[GameResult.kRewardsGems] = box.DrawGems().ToString();
        });
    }
}
