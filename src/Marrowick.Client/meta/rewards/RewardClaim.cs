using Kesmo.DataService;
using Kesmo.EconomyService;
using Kesmo.Framework;
using Marrowick.Characters;
using Marrowick.Profile;
using Marrowick.Results;
using Marrowick.Shared.Match;

namespace Marrowick.Rewards;

/// <summary>
/// What a player is owed, by the result parameter that names each part, and the one way to credit it: each part once. A
/// match's rewards are kept in the game database from the moment that its results arrive, so that a player who closes the
/// game before they were credited finds them credited at the next start, and never twice.
/// </summary>
public sealed class RewardClaim
{
    // The parts of a match's rewards, in the order in which they are credited at a start.
    private static readonly string[] kParts =
        [GameResult.kRewardsProfileXp, GameResult.kRewardsCoins, GameResult.kRewardsGems, GameResult.kRewardsCharacterXp];

    private static readonly DataAddress kKept = new("GameDatabase", UnclaimedReward.kCollection);

    private readonly Dictionary<string, int> amounts;
    private readonly HashSet<string> credited = [];

    // Null for rewards that are credited as soon as they are drawn, such as a loot box's.
    private readonly string? keptAs;

    private RewardClaim(string? keptAs, Dictionary<string, int> amounts) => (this.keptAs, this.amounts) = (keptAs, amounts);

    /// <summary>Rewards that nothing keeps: a loot box's, which are credited as the box is set up.</summary>
    public static RewardClaim Unkept(int coins, int gems, int characterXp) => new(null, new()
    {
        [GameResult.kRewardsCoins] = coins,
        [GameResult.kRewardsGems] = gems,
        [GameResult.kRewardsCharacterXp] = characterXp,
    });

    /// <summary>
    /// Keeps the local player's rewards among a match's results until they are credited. A part that is missing or no whole
    /// number is not owed. If they cannot be kept, the failure is logged and they can still be credited in this run.
    /// </summary>
    public static Promise<RewardClaim> Keep(IReadOnlyList<GameResult> results) => Service<IProfileService>.Required
        .GetProfile()
        .Then(profile =>
        {
            var playerResult = results.Of(profile);
            var owed = kParts.Select(part => (part, amount: playerResult?.Amount(part)))
                .Where(each => each.amount is not null)
                .ToDictionary(each => each.part, each => each.amount!.Value);
            var claim = new RewardClaim(Guid.NewGuid().ToString("N"), owed);
            return owed.Count == 0 ? Promise.Resolved(claim) : claim.Store();
        });

    /// <summary>
    /// Credits what earlier runs kept and never credited: the profile's experience to <paramref name="profileXp"/>, and
    /// character experience to a character drawn as the rewards screen draws one, unless a credit that was cut short had
    /// chosen it already.
    /// </summary>
    public static Promise CreditUnclaimed(string profileXp) => kKept.GetAsyncCollection<UnclaimedReward>()
        .Then(rows => rows.FindAll())
        .Then(rows => Promise.Sequence(rows
            .OrderBy(row => Array.IndexOf(kParts, row.Part))
            .Select(Func<Promise> (row) => () => Settle(row.Id, () => row.ResourceId is { } chosen
                ? Promise.Resolved(chosen)
                : ResourceFor(row.Part, profileXp)))));

    /// <summary>0 for a part that is not owed.</summary>
    public int AmountOf(string part) => amounts.GetValueOrDefault(part);

    public bool Owes(string part) => amounts.ContainsKey(part);

    /// <summary>Adds a part to a resource's balance, unless it is not owed or has been credited already.</summary>
    public Promise Credit(string part, string resourceId) => Credit(part, () => Promise.Resolved(resourceId));

    /// <summary>The same, with the resource found only if the part is still owed.</summary>
    public Promise Credit(string part, Func<Promise<string>> resourceOf)
    {
        if (!amounts.TryGetValue(part, out var amount) || !credited.Add(part))
            return Promise.Resolved();
        return keptAs is null
            ? resourceOf().Then(resourceId => Balances.Credit(resourceId, amount, async: true))
            : Settle(UnclaimedReward.IdOf(keptAs, part), resourceOf);
    }

    private static Promise<string> ResourceFor(string part, string profileXp) => part switch
    {
        GameResult.kRewardsProfileXp => Promise.Resolved(profileXp),
        GameResult.kRewardsCoins => Promise.Resolved(Currencies.kCoins),
        GameResult.kRewardsGems => Promise.Resolved(Currencies.kGems),
        GameResult.kRewardsCharacterXp => LuckyCharacter.Draw().Select(lucky => CharacterResources.XpOf(lucky.Id)),
        _ => Promise.Rejected<string>(new ArgumentException($"A reward of '{part}' has no resource.")),
    };

    /// <summary>
    /// Credits one kept part, in a turn of its own among the changes of balances. The balance that the credit leads to is
    /// noted in the part's row before it is written, and the row goes after it: a credit cut short anywhere is finished by
    /// writing the noted balance again, which a balance that has it already keeps.
    /// </summary>
    private static Promise Settle(string rowId, Func<Promise<string>> resourceOf) => Balances.InTurn(async: true, () => kKept
        .GetAsyncCollection<UnclaimedReward>()
        .Then(rows => rows.FindByKey(rowId).Then(row => row is null
            ? Promise.Resolved()
            : Noted(rows, row, resourceOf)
                .Then(handler => handler.Write(row.Balance!.Value, async: true))
                .Then(() => rows.DeleteByKey(row.Id)))));

    private static Promise<IResourceHandler> Noted(
        IDataAsyncCollection<UnclaimedReward> rows, UnclaimedReward row, Func<Promise<string>> resourceOf)
    {
        if (row is { ResourceId: { } resourceId, Balance: not null })
            return Service<IEconomyService>.Required.GetResourceHandler(resourceId, async: true);

        return resourceOf()
            .Then(resource => Service<IEconomyService>.Required.GetResourceHandler(resource, async: true))
            .Then(handler => handler.Read(async: true).Then(balance =>
            {
                (row.ResourceId, row.Balance) = (handler.ResourceId, balance + row.Amount);
                return rows.Upsert(row).Select(_ => handler);
            }));
    }

    // All parts at once, or none.
    private Promise<RewardClaim> Store() => kKept.GetAsyncCollection<UnclaimedReward>()
        .Then(rows => rows.InsertAll(amounts.Select(owed => new UnclaimedReward
        {
            Id = UnclaimedReward.IdOf(keptAs!, owed.Key),
            Part = owed.Key,
            Amount = owed.Value,
        })))
        .Select(_ => this)
        .Recover(error =>
        {
            Log.Error(new IOException("The rewards of the match could not be kept until they are credited.", error));
            return Promise.Resolved(new RewardClaim(null, amounts));
        });
}

/// <summary>One part of a match's rewards that has not been credited yet. The row goes once it has.</summary>
public sealed class UnclaimedReward
{
    public const string kCollection = "UnclaimedRewards";

    /// <summary>The match's own id and the part's.</summary>
    [PrimaryKey] public string Id { get; set; } = "";

    /// <summary>The result parameter that gave the reward, such as "rewardsCoins".</summary>
    public string Part { get; set; } = "";

    public int Amount { get; set; }

    /// <summary>The resource that it goes to. Noted with <see cref="Balance"/>, as the credit begins.</summary>
    public string? ResourceId { get; set; }

    /// <summary>The balance that the credit leads to, noted before it is written.</summary>
    public float? Balance { get; set; }

    public static string IdOf(string match, string part) => $"{match}/{part}";
}
