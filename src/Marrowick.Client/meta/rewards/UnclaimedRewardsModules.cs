using Kesmo.DatabaseService;
using Kesmo.EntryPoint;
using Kesmo.Framework;
using Kesmo.GameDatabaseService;

namespace Marrowick.Rewards;

/// <summary>
/// The start-up module that credits the rewards of matches whose results were never dismissed. It comes after the modules that
/// start the data, the economy and the profile, and before any screen on which a balance could change. A failure is logged,
/// and the rewards stay kept for the next start.
/// </summary>
public sealed class CreditUnclaimedRewardsEntryPoint : EntryPointModule
{
    /// <summary>The resource that takes the profile's experience, as the results screen credits it.</summary>
    [Configured] private string xpVirtualGoodId = "";

    public override Promise Run() => Promise.Try(() => RewardClaim.CreditUnclaimed(xpVirtualGoodId)).Catch(Log.Error);
}

/// <summary>Makes the table of rewards that have not been credited yet, in files from before it existed.</summary>
public sealed class UnclaimedRewardsUpgradeScript : DatabaseUpgradeScript
{
    /// <summary>The first version of the game database that has the table.</summary>
    public const int kSinceVersion = 2;

    public override Promise Upgrade(int oldVersion, int newVersion, IAsyncDatabase dataSource) =>
        oldVersion < kSinceVersion && newVersion >= kSinceVersion
            ? dataSource.GetCollection<UnclaimedReward>(UnclaimedReward.kCollection)
            : Promise.Resolved();
}
