/*
 * Plays a newcomer's first session through a real window: the tutorial, the results, the rewards,
 * then a second start that goes from the menu into a match. The windows and the windowless games
 * opened on the test's data folder share progress only through it, so each is closed before the
 * next one opens. Most steps use Until, which repeats an action until the screen shows the wanted
 * state. What the reward cards displayed is later compared with the stored balances.
 */
using Kesmo.EconomyService;
using Kesmo.Framework;
using Marrowick.Characters;
using Marrowick.MainMenu;
using Marrowick.Match;
using Marrowick.Results;
using Marrowick.Rewards;
using Marrowick.TestHost;
using Marrowick.Testing;

namespace Marrowick.Tests;

public sealed partial class FirstStartWindowTests : IDisposable
{
    // Pixels at 1280 by 720: well within the range of the spray and of the needle.
    private const float kCloseBy = 230;

    private static readonly Vector2 kMiddle = new(640, 360);

    private readonly TemporaryFolder data = new();

    public void Dispose() => data.Dispose();

    [WindowFact]
    public void ANewcomerFollowsTheHintsPlaysOnAndKeepsAllThatWasEarned()
    {
        Dictionary<string, float> cards;
        using (var player = new WindowPlayer(data.Path))
        {
            PlayTutorial(player);
            player.Until(sight => sight.Screen == nameof(ResultsScreenScene));
            player.Until(sight => sight.Screen != nameof(ResultsScreenScene), () => player.Click("Continue"));
            cards = OpenRewards(player);
            Assert.Equal(0, player.Window.Close());
        }

        using (var player = new WindowPlayer(data.Path))
        {
            player.Until(sight => sight.Screen == nameof(MainMenuScene) && !sight.Shows("LOADING"));
            player.Click("Play");
            player.Until(sight => sight.Screen != nameof(MainMenuScene) && sight.Places.ContainsKey("joy"));
            player.Until(sight => sight.Screen == nameof(MatchScene), () => player.Click("joy"));
            player.Until(sight => sight.Places.ContainsKey("Hero"));
            Assert.Equal(0, player.Window.Close());
        }

        // The first balances come from a game given no data folder, the second from the
        // newcomer's. Each game is disposed before the next begins.
        var (before, after) = (Balances(null, cards.Keys), Balances(data.Path, cards.Keys));
        Assert.Contains("Coins", cards);
        // Keys and values of the dictionary come in the same order, and Balances keeps it, so the
        // amounts line up. A balance that went from 100 to 150 needs a card that showed 50.
        Assert.Equal(cards.Values, after.Zip(before, (now, then) => now - then));

        var characterId = PlayOnWithoutAWindow();
        SpendWhatWasEarned(characterId);
        AssertThatAllIsKept(characterId);
    }

    private static void PlayTutorial(WindowPlayer player)
    {
        player.Until(sight => sight.Shows("Walk to the arrow") && !sight.Shows("LOADING"));
        player.Until(sight => !sight.Shows("Walk to the arrow"), () => player.Steer(player.WayTo("Marker")));
        player.Steer(Vector2.Zero);

        var angle = 0f;
        player.Until(sight => sight.Shows("Paint the floor"));
        // The direction turns by 7 each time it is asked for, so the spray sweeps round instead of
        // painting one strip.
        player.DragUntil(kMiddle, () => Vector2.UnitX.Rotated(angle += 7), sight => !sight.Shows("Paint the floor"));

        player.Until(sight => sight.Shows("Stun Woody"));
        // Each pass either walks nearer or, within 230 pixels, stands still and uses the ability.
        player.Until(sight => !sight.Shows("Stun Woody"), () =>
        {
            if (CloseIn())
                player.Click("FirstAbility");
        });
        player.Steer(Vector2.Zero);

        player.Until(sight => sight.Shows("Dash"));
        player.Until(sight => !sight.Shows("Dash"), () =>
            player.Window.Drag(player.Sees.Places["SecondAbility"], player.Sees.Places["SecondAbility"] - new Vector2(110, 0)));

        player.Until(sight => sight.Shows("Splat Woody"));
        // The end condition also does the steering: it is checked again and again during the drag,
        // so the hero keeps following the rival while aiming at it.
        player.DragUntil(kMiddle, () => player.WayTo("Rival"), sight =>
        {
            CloseIn();
            return !sight.Shows("Splat Woody");
        });
        player.Steer(Vector2.Zero);

        bool CloseIn()
        {
            var isClose = player.WayTo("Rival").Length() < kCloseBy;
            player.Steer(isClose ? Vector2.Zero : player.WayTo("Rival"));
            return isClose;
        }
    }

    /// <summary>Clicks through the rewards to the menu, and returns what the cards showed of each resource.</summary>
    private static Dictionary<string, float> OpenRewards(WindowPlayer player)
    {
        var shown = new Dictionary<string, float>();
        player.Until(sight => sight.Screen == nameof(RewardsScreenScene));
        player.Until(sight => sight.Screen == nameof(MainMenuScene), () =>
        {
            // A card counts up to its amount, and is read once that has stood still for a while.
            var card = CardIn(player.Sees);
            Thread.Sleep(TimeSpan.FromSeconds(1));
            player.WaitFrames(15);
            // An amount still counting up differs between the two readings, so nothing is clicked
            // and the next pass tries again.
            if (card != CardIn(player.Sees) || player.Sees.Screen != nameof(RewardsScreenScene))
                return;

            // With no card in sight the value is null and does not match, so only the click
            // follows. The amount is assigned, not added, so a card read twice counts once.
            if (card is var (resource, amount))
                shown[resource] = float.Parse(amount);
            player.Window.Click(kMiddle);
            player.WaitFrames(3);
        });
        return shown;

        // An experience card is looked for first, and its resource follows from the character's
        // name in lower case. On a currency card a picture with "gem" in its name means Gems, and
        // any other means Coins.
        static (string Resource, string Amount)? CardIn(Sight sight) =>
            sight.TextAt("xp_card/Card/Gain/Text") is { } gain
                ? (CharacterResources.XpOf(sight.TextAt("xp_card/Card/Name")!.ToLowerInvariant()), gain)
            : sight.TextAt("currency_card/Card/Amount/Text") is { } amount
                ? (sight.TextAt("currency_card/Card/Picture")!.Contains("gem") ? "Gems" : "Coins", amount)
                : null;
    }

    private static List<float> Balances(string? dataFolder, IEnumerable<string> resources)
    {
        using var game = new GameProgram(new TestProgramOptions { DataFolder = dataFolder });
        var economy = Service<IEconomyService>.Required;
        // The list is filled here, while the game still runs; a lazy query would read the amounts
        // after it was disposed.
        return [.. resources.Select(id => economy.GetResourceHandler(id, async: false).Value.Amount)];
    }
}
