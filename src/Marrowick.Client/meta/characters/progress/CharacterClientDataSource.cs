/*
 * Joins one character's progress from three places: the held row gives the level and the lock,
 * resource handlers give experience and trophies, and two tables give the thresholds. A changed
 * balance and a new row both end in OnDataUpdate. LevelUp and Unlock only call the delegates they
 * were given; ClientCharacterDataProvider stores the change and then calls UpdateData.
 */
using Kesmo.EconomyService;
using Kesmo.Framework;
using Marrowick.Shared.Characters;

namespace Marrowick.Characters;

/// <summary>This player's progress with one character. Experience and trophies are read from the store at every call.</summary>
public sealed class CharacterClientDataSource : ICharacterDataSource
{
    private readonly LevelUpTable levelUpTable;
    private readonly RankTable rankTable;
    private readonly LevelUpDelegate levelUpDelegate;
    private readonly UnlockDelegate unlockDelegate;
    private readonly IResourceHandler xpResourceHandler;
    private readonly IResourceHandler trophiesResourceHandler;
    /// <summary>
    /// Only the id, the level and the lock are read from this row. Its experience and trophies may
    /// lag behind the store, so the handlers serve those.
    /// </summary>
    private CharacterData data;

    public CharacterClientDataSource(
        CharacterData data,
        LevelUpTable levelUpTable,
        RankTable rankTable,
        LevelUpDelegate levelUpDelegate,
        UnlockDelegate unlockDelegate)
    {
        (this.data, this.levelUpTable, this.rankTable) = (data, levelUpTable, rankTable);
        (this.levelUpDelegate, this.unlockDelegate) = (levelUpDelegate, unlockDelegate);
        // CharacterId reads data, so the handlers can be fetched only after the assignment above.
        xpResourceHandler = HandlerOf(CharacterResources.XpOf(CharacterId));
        trophiesResourceHandler = HandlerOf(CharacterResources.TrophiesOf(CharacterId));
        xpResourceHandler.OnResourceUpdate += OnResourceUpdate;
        trophiesResourceHandler.OnResourceUpdate += OnResourceUpdate;
    }

    public delegate Promise LevelUpDelegate(CharacterClientDataSource dataSource, bool async);

    public delegate Promise UnlockDelegate(CharacterClientDataSource dataSource, bool async);

    public event OnCharacterDataSourceUpdateDelegate? OnDataUpdate;

    public string CharacterId => data.CharacterId;

    public float XP => xpResourceHandler.Amount;

    /// <summary>At the last level, what that level cost.</summary>
    public float NextLevelXP => levelUpTable.GetForLevel(Level + 1).FindResource(xpResourceHandler.ResourceId)?.Amount ?? 0;

    public int Level => data.Level;

    public int MaxLevel => levelUpTable.Max;

    public bool IsLocked => data.IsLocked;

    public int Trophies => Maths.RoundToInt(trophiesResourceHandler.Amount);

    /// <summary>
    /// With thresholds 0, 10 and 30, 12 trophies make rank 2 and this gives 30. At 30 trophies the
    /// rank is 3, the last, and this stays at 30.
    /// </summary>
    public int NextRankTrophies => rankTable.GetTrophiesForRank(Rank + 1);

    public int Rank => rankTable.GetRankForTrophies(Trophies);

    public int MaxRank => rankTable.Max;

    /// <summary>Costs nothing and knows no limit: both are the purchase's concern.</summary>
    public Promise LevelUp(bool async) => levelUpDelegate(this, async);

    public Promise Unlock(bool async) => unlockDelegate(this, async);

    public void UpdateData(CharacterData newData)
    {
        data = newData;

        // The change is stored by now: were a listener to fail it, a level would be granted and never charged.
        Log.Guard(() => OnDataUpdate?.Invoke());
    }

    private static IResourceHandler HandlerOf(string resourceId)
    {
        // A constructor cannot wait, so the handler is asked for in blocking mode and its Value
        // read at once.
        var request = Service<IEconomyService>.Required.GetResourceHandler(resourceId, async: false);
        request.Done();
        return request.Value;
    }

    /// <summary>
    /// The arguments go unused, since listeners read the new amounts through XP and Trophies.
    /// </summary>
    private void OnResourceUpdate(IResourceHandler handler, float newAmount) => OnDataUpdate?.Invoke();
}
