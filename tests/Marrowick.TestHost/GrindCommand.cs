/*
 * Changes stored progress round after round while bundles download, so that a kill can land in the
 * middle of either. Grind boots the services, prints the gems and levels found in the data folder,
 * then loops: credit, sometimes level up, print. Each round awaits its changes before it reports
 * them, and the downloads run alongside without being awaited. Running it again on the same data
 * folder shows in the "Found" line what survived.
 */
using System.CommandLine;
using Kesmo.AssetService;
using Kesmo.DataService;
using Kesmo.EconomyService;
using Kesmo.Framework;
using Kesmo.GameDatabaseService;
using Kesmo.Testing;
using Marrowick.Characters;
using Marrowick.Shared.Services;

namespace Marrowick.TestHost;

/// <summary>Stores progress and downloads bundles until it is killed, printing what it holds after each change.</summary>
internal sealed class GrindCommand : Command
{
    /// <summary>
    /// Seconds of Time.RealTime after which no new round begins, so the process ends by itself if
    /// nobody kills it.
    /// </summary>
    private const int kLongestRun = 60;

    private static readonly string[] kCharacters = ["joy", "jacklumber", "stereoki", "shade", "irvz", "melina"];

    public GrindCommand() : base("grind", "Credits rewards, buys levels and downloads bundles, to be killed meanwhile.")
    {
        var (content, data) = (new Option<string>("--content"), new Option<string>("--data-dir"));
        Add(content);
        Add(data);
        SetAction(arguments => Grind(new TestProgramOptions
        {
            ShippedDataFolder = arguments.GetValue(content),
            DataFolder = arguments.GetValue(data),
            RealTime = true,
            FrameLength = TimeSpan.FromMilliseconds(1),
        }));
    }

    private static void Grind(TestProgramOptions options)
    {
        Log.OnEntry += entry => Console.WriteLine(entry);
        using var program = new TestProgram(options);
        Registration.Run();
        // Only initializes the asset service here; its Run is started further down, after the
        // first report, so that downloads overlap with the rounds.
        program.Await(Promise.Sequence(
            new ServicesEntryPoint().Run,
            () => Service<IAssetService>.Required.Initialize(),
            new GameDatabaseEntryPoint().Run,
            new DataServiceEntryPoint().Run));
        var gems = program.Await(Service<IEconomyService>.Required.GetResourceHandler("Gems"));
        var characters = program.Await(Promise.All(kCharacters.Select(Service<ClientCharacterService>.Required.GetProxy)));
        Report("Found");

        Service<IAssetService>.Required.Run().Done();
        for (var round = 1; Time.RealTime < kLongestRun; round++)
        {
            // The first in the list wins a tie, so levels spread evenly over the characters.
            var lowest = characters.MinBy(character => character.Level)!;
            program.Await(Promise.All(
                Balances.Credit("Gems", 1, async: true),
                Balances.Credit("Coins", 200, async: true),
                Balances.Credit(CharacterResources.XpOf(lowest.Id), 100, async: true)));
            // Leveling every fourth round lets rewards build up first: 4 gems, 800 coins and, if
            // the lowest character stays the same, 400 XP for it.
            if (round % 4 == 0 && lowest.Level < lowest.MaxLevel)
                program.Await(lowest.LevelUp(async: true));
            // Comes after the awaits, so a printed line names only changes whose promises had
            // already resolved when the process was killed.
            Report("Stored");
        }

        void Report(string verb) =>
            Console.WriteLine($"{verb} {gems.Amount} gems and {characters.Sum(each => each.Level)} levels");
    }
}
