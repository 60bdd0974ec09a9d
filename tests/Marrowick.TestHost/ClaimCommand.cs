/*
 * Runs the game without a person at it, prints the player's resources and, if asked, plays up to a
 * named point and blocks there. Run boots the services and Launch brings the program to the main
 * menu and prints the holdings; without a stopping point that is all. Otherwise a Journey acts as
 * the matchmaking strategy for its own match, ends that match as a win, prints what is owed and
 * clicks on towards the rewards. StopIf is called at each point, either from the main path or from
 * a resource's update event, and does not return at the one asked for.
 */
using System.CommandLine;
using System.Globalization;
using Kesmo.DataService;
using Kesmo.EconomyService;
using Kesmo.Engine.Rendering;
using Kesmo.EntryPoint;
using Kesmo.Framework;
using Kesmo.SceneService;
using Kesmo.Testing;
using Marrowick.Characters;
using Marrowick.GameLoader;
using Marrowick.MainMenu;
using Marrowick.Match;
using Marrowick.Results;
using Marrowick.Rewards;
using Marrowick.Shared.Match;
using Marrowick.Shared.Players;

namespace Marrowick.TestHost;

/// <summary>
/// Starts as the game does and prints what the player holds. Asked to stop somewhere, it then wins a match over loopback, and
/// goes on from the results towards the rewards until it reaches that point, where it stands still, to be killed.
/// </summary>
public sealed class ClaimCommand : Command
{
    /// <summary>
    /// These begin the printed lines: the first two are followed by four numbers from Format, the
    /// last by the name of the point.
    /// </summary>
    public const string kHolds = "Holds";
    public const string kOwed = "Owed";
    public const string kStopped = "Stopped at";

    /// <summary>In the order in which they are reached. A resource's point is just after its balance was written.</summary>
    public static readonly string[] kPoints = ["kept", "results", "ProfileXP", Currencies.kCoins, "xp", "rewards"];

    private const double kPatience = 120;

    public ClaimCommand() : base("claim", "Wins a match and stands still on the way to its rewards, to be killed.")
    {
        var data = new Option<string>("--data-dir") { Required = true };
        var stopAt = new Option<string?>("--stop-at") { Description = string.Join(", ", kPoints) };
        Add(data);
        Add(stopAt);
        SetAction(given => Run(given.GetRequiredValue(data), given.GetValue(stopAt)));
    }

    /// <summary>Profile experience, coins, gems, and the experience of all characters together, as the program prints them.</summary>
    public static string Format(float profileXp, float coins, float gems, float characterXp) =>
        string.Join(' ', new[] { profileXp, coins, gems, characterXp }.Select(each => each.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// With a stopping point the program boots twice: once to store the flag for the finished
    /// tutorial, and again after a restart for the real launch. Journey.Run then ends by blocking
    /// or by throwing, so this method does not return normally in that case.
    /// </summary>
    private static void Run(string dataFolder, string? stopAt)
    {
        Log.OnEntry += entry => Console.WriteLine(entry);
        var options = new TestProgramOptions
        {
            DataFolder = dataFolder,
            ShippedDataFolder = Path.Combine(AppContext.BaseDirectory, "Content"),
        };
        using var program = new TestProgram(options);
        Boot();
        if (stopAt is null)
        {
            Launch(program);
            return;
        }

        // A returning player's, who is not sent into the tutorial.
        program.Await(GameServices.Boot());
        Common.GameState.Set(CheckOnboarding.kCompletedKey, true);
        program.Restart();
        Boot();
        Launch(program);
        new Journey(program, stopAt).Run();
    }

    private static void Boot()
    {
        // Everything stays on this machine, and the beacon gets a port that is free at the moment,
        // so that it does not depend on a fixed one.
        HostSettings.Current = new HostSettings { LoopbackOnly = true, Port = 0, BeaconPort = TestNetwork.FreePort() };
        Registration.Run();
    }

    private static void Launch(TestProgram program)
    {
        program.Await(Scenes.Load(GameLoaderScene.kSceneName).GetAll<AppEntryPoint>()[0].StartupPromise, kPatience);
        // The startup promise alone is not enough: the holdings are read once the main menu is the
        // current scene and no scene change is under way.
        program.RunUntil(() => Service<ISceneService>.Required is { IsBusy: false, CurrentScene.Handler: MainMenuScene });
        Console.WriteLine($"{kHolds} {Wealth()}");
    }

    private static IResourceHandler Handler(string resourceId) =>
        Service<IEconomyService>.Required.GetResourceHandler(resourceId, async: false).Value;

    /// <summary>
    /// The order must be that of Format's parameters, as in the line of what is owed, so that the
    /// two lines can be compared number by number.
    /// </summary>
    private static string Wealth() => Format(
        Handler("ProfileXP").Amount,
        Handler(Currencies.kCoins).Amount,
        Handler(Currencies.kGems).Amount,
        CharacterIds().Sum(id => Handler(CharacterResources.XpOf(id)).Amount));

    private static IEnumerable<string> CharacterIds() => Service<ClientCharacterService>.Required.FindAllCharacters();

    /// <summary>
    /// Hands itself to MatchCreator as the strategy, because FindRoom is where it gets hold of the
    /// room whose server Win needs later.
    /// </summary>
    private sealed class Journey(TestProgram program, string stopAt) : IMatchmakingStrategy
    {
        private static readonly IDataCollection<UnclaimedReward> kKept =
            new DataAddress("GameDatabase", UnclaimedReward.kCollection).RequireCollection<UnclaimedReward>();

        /// <summary>
        /// Both start as null and have an order: the territory must be loaded before FindRoom is
        /// called, and the room is set only when the search that it starts succeeds.
        /// </summary>
        private DoubleContextGameRoom? room;
        private MatchConfig? territory;

        private static ISceneService Screens => Service<ISceneService>.Required;

        public Promise<IGameRoom> FindRoom(MatchmakingRequestData data) =>
            new DoubleContextMatchmaking(territory!, reward: true, practiceMode: false)
                .FindRoom(data)
                .Tap(found => room = (DoubleContextGameRoom)found);

        public void Run()
        {
            // Subscribed before the match starts, so that no write is missed. The characters share
            // the point "xp", so the first of them to be updated stops the program.
            StopWhenWritten("ProfileXP", "ProfileXP");
            StopWhenWritten(Currencies.kCoins, Currencies.kCoins);
            foreach (var id in CharacterIds())
                StopWhenWritten(CharacterResources.XpOf(id), "xp");

            territory = program.Await(MatchDefinitions.Load("territory"));
            program.Await(new MatchCreator().Create(this, timeout: 60, useTransition: false), kPatience);
            var match = ((MatchScene)Screens.GetLoadedScene(MatchScene.kAddress)!.Handler).Controller;
            // Win needs the local player's character for its team, so the match must have got as
            // far as giving the player one that can act.
            program.RunUntil(() => match.LocalPlayer is { Character.CanAct: true }, kPatience);
            Win(match.LocalPlayer!.Character!.TeamId);

            program.RunUntil(() => kKept.Count() > 0, kPatience);
            // One row per part is expected, since a second row of the same part would make
            // ToDictionary throw. A part without a row counts as 0 below.
            var owed = kKept.FindAll().ToDictionary(row => row.Part, row => (float)row.Amount);
            // Printed before the first point can stop the program, so this line is out whichever
            // point was asked for.
            Console.WriteLine($"{kOwed} {Format(Owed(GameResult.kRewardsProfileXp), Owed(GameResult.kRewardsCoins),
                Owed(GameResult.kRewardsGems), Owed(GameResult.kRewardsCharacterXp))}");
            StopIf("kept");

            program.RunUntil(() => Screens is { IsBusy: false, CurrentScene.Handler: ResultsScreenScene }, kPatience);
            program.RunFor(1);
            StopIf("results");

            program.Click("Continue");
            // Waits for the screen and for the last kept row to be gone. The points of the
            // resources are reached during waits like this one, inside their update events.
            program.RunUntil(() => Screens is { IsBusy: false, CurrentScene.Handler: IRewardsScreen } && kKept.Count() == 0,
                kPatience);
            StopIf("rewards");
            // Reached only if no call of StopIf has blocked, as with a misspelt name.
            throw new InvalidOperationException($"There is no point called {stopAt}.");

            float Owed(string part) => owed.GetValueOrDefault(part);
        }

        /// <summary>
        /// Ends the match on the server's side of the room. Players of the given team get the
        /// result 1 and the others 0, as does a player without a character, whose null team equals
        /// no number.
        /// </summary>
        private void Win(int team)
        {
            var players = room!.Host.Context.FindBackendObjectsByType<Player>();
            room.Host.Server.FinalizeGame(GameResultType.WinnersAndLosers, players.ToDictionary(
                player => player,
                player => new Dictionary<string, int> { [GameResult.kResult] = player.Character?.TeamId == team ? 1 : 0 }));
        }

        private void StopWhenWritten(string resourceId, string point) => Handler(resourceId).OnResourceUpdate += (_, _) => StopIf(point);

        // Stands still right here, with whatever work the database was given going on until it is done.
        private void StopIf(string point)
        {
            if (point != stopAt)
                return;
            Console.WriteLine($"{kStopped} {point}");
            // Blocks the calling thread for good, so the code that raised a resource's update gets
            // no further either. The line above is printed first, since nothing on this thread
            // runs afterwards.
            Thread.Sleep(Timeout.Infinite);
        }
    }
}
