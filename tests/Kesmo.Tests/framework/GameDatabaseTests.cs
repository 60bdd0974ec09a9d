/*
 * Checks how the game database moves a stored file to version 5 at start-up. Tests write the
 * Version row through Meta before the GameDatabase is added, then read it back afterwards. Two
 * scripts, a and b, log each run in upgrades, so the log shows which ran, in what order and with
 * which versions.
 */
using Kesmo.DatabaseService;
using Kesmo.GameDatabaseService;

namespace Kesmo.Tests.Framework;

public sealed class GameDatabaseTests : IDisposable
{
    private readonly DataRig rig = new();
    private readonly List<string> upgrades = [];

    private static string FilePath => DataRig.PathOf("GameDatabase.db");

    private IDatabaseCollection<__DatabaseMeta> Meta => rig.Databases.GetDatabase(FilePath).GetCollection<__DatabaseMeta>();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Only a lower stored version runs the scripts. A new file and one at version 7 run none, yet
    /// both end up marked 5.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("3", "a:3-5 b:3-5")]
    [InlineData("5", "")]
    [InlineData("7", "")]
    public void ScriptsRunOnlyForAnOlderFileAndCollectionsWaitForThem(string? stored, string expected)
    {
        if (stored is not null)
            Meta.Insert(new __DatabaseMeta { Key = "Version", Value = stored });

        // The scripts finish late, so the collection may resolve only after both have run.
        rig.Await(AddDatabase(() => Promise.Delay(1)).GetAsyncCollection<Item>(null));

        Assert.Equal((expected, "5"), (string.Join(' ', upgrades), Meta.FindByKey("Version")?.Value));
    }

    /// <summary>
    /// With "3", script a runs and is rejected, so b never starts. "three" cannot be parsed, so no
    /// script runs. Both cases end in a FormatException.
    /// </summary>
    [Theory]
    [InlineData("3", "a:3-5")]
    [InlineData("three", "")]
    public void AFailedUpgradeKeepsTheStoredVersion(string stored, string expected)
    {
        Meta.Insert(new __DatabaseMeta { Key = "Version", Value = stored });
        var database = AddDatabase(() => Promise.Rejected(new FormatException()));

        Assert.Throws<FormatException>(() => rig.Await(database.Run()));
        Assert.True(database.GetAsyncCollection<Item>(null).IsRejected);
        Assert.Equal((expected, stored), (string.Join(' ', upgrades), Meta.FindByKey("Version")?.Value));
    }

    [Fact]
    public void ADamagedFileIsReportedAndLeftAsItIsAndStartUpGoesOn()
    {
        var damaged = new string('x', 5000);
        File.WriteAllText(FilePath, damaged);
        var database = AddDatabase(Promise.Resolved);

        // Completes without throwing although the file is unreadable: the failure goes to the log
        // and start-up continues.
        rig.Await(new GameDatabaseEntryPoint().Run());

        rig.Log.ExpectError("not a database");
        Assert.False(database.IsRunning);
        Assert.Equal(damaged, File.ReadAllText(FilePath));
    }

    private GameDatabase AddDatabase(Func<Promise> upgrade)
    {
        GameDatabase.ListOfUpgradeScripts scripts = [new Script("a", upgrades, upgrade), new Script("b", upgrades, upgrade)];
        return rig.Add(new GameDatabase().With("version", 5).With("upgradeScripts", scripts));
    }

    private sealed class Script(string name, List<string> upgrades, Func<Promise> upgrade) : DatabaseUpgradeScript
    {
        public override Promise Upgrade(int oldVersion, int newVersion, IAsyncDatabase dataSource)
        {
            // Logged before the promise is returned, so a failing script still leaves its mark.
            upgrades.Add($"{name}:{oldVersion}-{newVersion}");
            return upgrade();
        }
    }
}
