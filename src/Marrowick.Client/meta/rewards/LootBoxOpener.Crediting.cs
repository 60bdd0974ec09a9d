using Kesmo.EconomyService;
using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Characters;

namespace Marrowick.Rewards;

public sealed partial class LootBoxOpener
{
    /// <summary>Adds a reward to the balance of any resource. Rewards that overlap all count.</summary>
    public static Promise RewardVirtualGoods(string virtualGoodType, int virtualGoodAmount, bool async) =>
        Balances.Credit(virtualGoodType, virtualGoodAmount, async);

    private static void Credit(string resourceId, int amount) => RewardVirtualGoods(resourceId, amount, async: true).Done();

    /// <summary>Gives the experience to a character drawn at random, and prepares its card.</summary>
    private Promise SetCharacterXpReward(int xp) => Promise.Try(() =>
    {
        var characters = Service<ClientCharacterService>.Required;
        return Promise.All(characters.FindAllCharacters().Select(characters.GetProxy)).Tap(proxies =>
        {
            var unlocked = Array.FindAll(proxies, proxy => !proxy.IsLocked);
            var lucky = unlocked[SharedRandom.Range(0, unlocked.Length)];
            characterXPRewards.Enqueue(new(lucky.Id, lucky.Icon, xp, lucky.Level, (int)lucky.XP, (int)lucky.NextLevelXP));
            Credit(CharacterResources.XpOf(lucky.Id), xp);
        });
    });

    /// <summary>What an experience card shows: the reward, and how the character stood before it.</summary>
    private readonly record struct CharacterXPReward(
        string Character, Sprite? Icon, int XpReward, int CurrentLevel, int CurrentXp, int NextLevelXp);
}
