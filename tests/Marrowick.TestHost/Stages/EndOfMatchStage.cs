/*
 * Starts the services one after another, loads the busy scene and fetches the profile, and only
 * then fills a table from keys to openers and looks it up once a frame. A key pressed before the
 * ready message is logged therefore has no effect. The results screens are fed invented players,
 * of whom seat 0 takes the id of the real profile, so the screen finds the local player among
 * them.
 */
using Kesmo.AssetService;
using Kesmo.DataService;
using Kesmo.Engine.Desktop;
using Kesmo.Framework;
using Kesmo.GameDatabaseService;
using Kesmo.SceneService;
using Marrowick.Common;
using Marrowick.Profile;
using Marrowick.Results;
using Marrowick.Rewards;
using Marrowick.Shared.Match;
using Marrowick.Shared.Services;

namespace Marrowick.TestHost;

/// <summary>The screens around a match, with long names and large numbers, each opened by a letter key.</summary>
public sealed class EndOfMatchStage : Stage
{
    public const string kReady = "The screens are ready";

    private static readonly string[] kCharacters = ["joy", "irvz", "melina", "jacklumber", "shade", "stereoki"];
    private static readonly string[] kNames =
        ["Brave Wombat", "Magnificent Hippopotamus", "Al", "Extraordinary Salamander", "Moss", "Quiet Newt"];

    private readonly Dictionary<Key, Action> screens = [];

    public override void Build(DesktopHost host) => Promise.Sequence(
        new ServicesEntryPoint().Run,
        new AssetServiceEntryPoint().Run,
        new GameDatabaseEntryPoint().Run,
        new DataServiceEntryPoint().Run,
        () => Service<ISceneService>.Required.LoadScene(new SceneAddress("Busy", "scene_busy"), async: true))
        .Then(() => Service<IProfileService>.Required.GetProfile())
        .Done(profile =>
        {
            BindKeys(profile.Id ?? "");
            Loop.Add(LoopPhase.Effects, OpenChosenScreen);
            Log.Info(kReady);
        });

    /// <summary>
    /// Takes one outcome per seat, seat 0 being the local player. The seat also indexes the names
    /// and characters, so more than six outcomes would run off the end of both arrays. The figures
    /// grow apart with the seat: seat 0 has 0 kills and 12 deaths, seat 5 has 225 kills and 2
    /// deaths.
    /// </summary>
    private static void ShowResults(GameResultType type, string localId, params short[] outcomes)
    {
        var results = outcomes.Select((outcome, seat) => new GameResult(
            seat == 0 ? localId : $"bot{seat}", kNames[seat], kCharacters[seat], 1, outcome, new()
            {
                [GameResult.kKillCount] = $"{seat * seat * 9}",
                [GameResult.kDeathCount] = $"{12 - seat * 2}",
                [GameResult.kRewardsCoins] = "64",
                [GameResult.kRewardsGems] = "3",
                [GameResult.kRewardsCharacterXp] = "30",
            }));
        ResultsScreen.Show(type, [.. results]).Done(() => Log.Info("The results are shown"));
    }

    private void BindKeys(string localId)
    {
        screens[Key.W] = () => ShowResults(GameResultType.WinnersAndLosers, localId, 1, 1, 1, 0, 0, 0);
        screens[Key.L] = () => ShowResults(GameResultType.WinnersAndLosers, localId, 0, 0, 0, 1, 1, 1);
        screens[Key.N] = () => ShowResults(GameResultType.WinnersAndLosers, localId, 0, 0, 0, 0, 0, 0);
        screens[Key.O] = () => ShowResults(GameResultType.WinnersAndLosers, localId, 1, 0);
        screens[Key.S] = () => ShowResults(GameResultType.SingleWinner, localId, 1, 0, 0);
        screens[Key.R] = () => LootBoxOpener.Show(1234567, 30, 99).Done();
        // The progress is set only once the screen has been shown, as the promise resolves.
        screens[Key.F] = () => TransitionScreen.Show("FINDING A BATTLE", true).Done(() => TransitionScreen.SetProgress(0.6f));
        screens[Key.G] = () => TransitionScreen.Show("LEAVING THE MATCH...", false).Done();
        screens[Key.H] = () => TransitionScreen.Hide().Done();
        screens[Key.B] = () => BusyOverlay.ForcedDisplay = !BusyOverlay.ForcedDisplay;
        screens[Key.D] = () => ModalDialog.Display(
            new("Disconnected from server", "This match has already begun, and nobody can join it now.", "Ok", "Cancel"));
    }

    private void OpenChosenScreen()
    {
        // Keys that go down in the same frame each open their screen. An opener must not add to
        // the table, because that would break the enumeration.
        foreach (var (key, open) in screens)
        {
            if (Input.WasPressed(key))
                open();
        }
    }
}
