using Kesmo.DatabaseService;

namespace Kesmo.GameDatabaseService;

/// <summary>
/// Migrates a player's data. Every script runs at every upgrade, and decides by the versions what it has to do.
/// </summary>
public abstract class DatabaseUpgradeScript : Component
{
    public abstract Promise Upgrade(int oldVersion, int newVersion, IAsyncDatabase dataSource);
}

/// <summary>An upgrade script that only notes the upgrade in the log.</summary>
public sealed class SampleUpgradeScript : DatabaseUpgradeScript
{
    public override Promise Upgrade(int oldVersion, int newVersion, IAsyncDatabase dataSource)
    {
        Log.Info($"Upgrade from version {oldVersion} to version {newVersion}");
        return Promise.Resolved();
    }
}
