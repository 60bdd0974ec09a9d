using Kesmo.Framework;
using Marrowick.Characters;
using Marrowick.CharacterView;
using Marrowick.Landing;
using Marrowick.MainMenu;
using Marrowick.Profile;
using Marrowick.TestHost;
using Marrowick.Testing;

namespace Marrowick.Tests;

// What the newcomer does after the tutorial.
public sealed partial class FirstStartWindowTests
{
    private const string kNewName = "Moss Ball";

    private static readonly Vector2 kSettingsTab = new(72, 590);
    private static readonly Vector2 kLandingTab = new(72, 300);

    // The road's first stops, which are one of each kind.
    private static readonly string[] kStops = ["first_coins", "first_gems", "jacklumber", "first_box"];

    /// <returns>A character that can level up. Experience goes to one at random.</returns>
    private string PlayOnWithoutAWindow()
    {
        using var game = WholeGame.AtMenu(new TestProgramOptions { DataFolder = data.Path });
        while (!kStops.All(stop => Stop(stop).Awarded))
        {
            game.PlayFromMenu();
            game.FinishMatch();
        }

        var characters = Service<ClientCharacterService>.Required;
        return game.Await(Promise.All(characters.FindAllCharacters().Select(characters.GetProxy))).MaxBy(proxy => proxy.XP)!.Id;
    }

    private void SpendWhatWasEarned(string characterId)
    {
        using var player = new WindowPlayer(data.Path);
        player.Until(sight => sight.Screen == nameof(MainMenuScene) && !sight.Shows("LOADING"));
        player.Until(
            sight => Settled(sight, nameof(CharacterSelectorScene)) && sight.Shows("LEVEL UP!"),
            () => ClickOn(player, nameof(MainMenuScene), "Characters"));
        player.Until(
            sight => Settled(sight, nameof(CharacterViewScene)), () => ClickOn(player, nameof(CharacterSelectorScene), characterId));
        player.Until(sight => sight.Shows("UPGRADE TO LEVEL 2"));
        player.Until(sight => sight.Shows("CONFIRM"), () => player.Click("Upgrade"));
        player.Click("Upgrade");
        player.Until(sight => sight.Shows("UPGRADE TO LEVEL 3"));
        player.Until(sight => sight.Screen == nameof(MainMenuScene), () =>
        {
            player.Window.Press("Escape");
            player.WaitFrames(5);
        });

        player.Window.Click(kSettingsTab);
        player.Until(sight => sight.Places.ContainsKey("Field"));
        player.WaitFrames(10);
        player.Click("Field");
        player.Until(sight => sight.TextAt("Field/Text") == "", () => player.Window.Press("BackSpace"));
        player.WaitFrames(3);
        player.Window.Type(kNewName);
        player.Until(sight => sight.Shows(kNewName));
        player.Window.Press("Return");
        player.WaitFrames(3);

        player.Window.Click(kLandingTab);
        player.Until(sight => sight.Places.ContainsKey(kStops[0]));
        player.Until(sight => sight.Places[kStops[0]].X > 370, () => player.Window.Drag(new(400, 690), new(1100, 690)));
        foreach (var stop in kStops)
            player.Until(sight => !sight.Places.ContainsKey(stop), () => player.Click(stop));
        Assert.NotEmpty(OpenRewards(player));
        Assert.Equal(0, player.Window.Close());
    }

    private void AssertThatAllIsKept(string characterId)
    {
        using var game = WholeGame.AtMenu(new TestProgramOptions { DataFolder = data.Path });
        Assert.Equal(2, game.Await(Service<ClientCharacterService>.Required.GetProxy(characterId)).Level);
        Assert.Equal(kNewName, game.Await(Service<IProfileService>.Required.GetProfile()).Name);
        Assert.All(kStops, stop => Assert.True(TestUi.IsShown($"{stop}/Bar/Collected")));
    }

    private static bool Settled(Sight sight, string screen) => sight.Screen == screen && !sight.IsSwitching;

    /// <summary>
    /// Clicks something only while its screen has settled on top. A click that has been taken starts a switch, and so none
    /// follows it: one would land on the screen coming in, where a hero's card can lie over the upgrade button, and the
    /// heroes' tile of the menu over a card.
    /// </summary>
    private static void ClickOn(WindowPlayer player, string screen, string place)
    {
        if (Settled(player.Sees, screen))
            player.Click(place);
    }

    private static Trophy Stop(string id) => Service<ITrophyService>.Required.Get(id, async: false).Value;
}
