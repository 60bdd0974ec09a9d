using Kesmo.EconomyService;
using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Characters;
using Marrowick.Shared.Characters;
using Marrowick.Shared.Match;

namespace Marrowick.Rewards;

public sealed partial class LootBoxOpener
{
    /// <summary>Adds a reward to the balance of any resource. Rewards that overlap all count.</summary>
    public static Promise RewardVirtualGoods(string virtualGoodType, int virtualGoodAmount, bool async) =>
        Balances.Credit(virtualGoodType, virtualGoodAmount, async);

    /// <summary>Gives the experience to a character drawn at random, and prepares its card.</summary>
    private Promise SetCharacterXpReward(RewardClaim claim) => LuckyCharacter.Draw().Then(lucky =>
    {
        var xp = claim.AmountOf(GameResult.kRewardsCharacterXp);
        characterXPRewards.Enqueue(new(lucky.Id, lucky.Icon, xp, lucky.Level, (int)lucky.XP, (int)lucky.NextLevelXP));
        claim.Credit(GameResult.kRewardsCharacterXp, CharacterResources.XpOf(lucky.Id)).Done();
    });

    /// <summary>What an experience card shows: the reward, and how the character stood before it.</summary>
    private readonly record struct CharacterXPReward(
        string Character, Sprite? Icon, int XpReward, int CurrentLevel, int CurrentXp, int NextLevelXp);
}

/// <summary>The character that a reward of experience goes to: one of those unlocked, drawn at random.</summary>
internal static class LuckyCharacter
{
    public static Promise<CharacterProxy> Draw() => Promise.Try(() =>
    {
        var characters = Service<ClientCharacterService>.Required;
        return Promise.All(characters.FindAllCharacters().Select(characters.GetProxy)).Select(proxies =>
        {
            var unlocked = Array.FindAll(proxies, proxy => !proxy.IsLocked);
            return unlocked[SharedRandom.Range(0, unlocked.Length)];
        });
    });
}
