using Kesmo.SceneService;

namespace Marrowick.Client.Tests;

public sealed class LaunchTests() : MenuTest(TroubledMenu.Content)
{
    [Fact]
    public void AMatchThatCannotBeLoadedEndsInADialogAfterWhichTheSelectorWorksAgain()
    {
        OpenOddButtons();
        Game.Click("Canvas/Missing");

        for (var attempt = 1; attempt <= 2; attempt++)
        {
            Game.RunUntil(() => CurrentScreen == "CharacterSelector" && TestUi.IsShown("joy/View"));
            Game.Click("Cards/Content/joy");
            Game.RunUntil(() => CurrentScreen == "ModalDialog");
            Game.RunFor(1);

            Assert.Contains("Error joining a game", TestUi.TextsOf("ModalDialog"));
            Assert.Equal(attempt, Game.Log.ExpectError("match_nowhere").Count);
            Game.Click("Accept");
        }
    }

    [Fact]
    public void WithoutTheCharacterSelectorADoubleClickStartsOneMatch()
    {
        OpenOddButtons();
        var matches = 0;
        Screens.OnSceneSwitch += (_, next, phase) =>
            matches += (next.Scene.Name, phase) is ("Match", SwitchPhase.SwitchEnd) ? 1 : 0;

        var button = TestUi.Find("Canvas/Direct").Require<Kesmo.Engine.UI.Button>();
        button.Click();
        button.Click();
        Game.RunUntil(() => CurrentScreen == "Match");
        Game.RunFor(5);

        Assert.Equal((1, "Match"), (matches, CurrentScreen));
    }

    [Fact]
    public void TheSelectorListsMatchesInTheirOrderWithoutHiddenOnesOrOtherAssets()
    {
        OpenMenu();
        for (var visit = 0; visit < 2; visit++)
        {
            Game.Click("Actions/Practice");
            Game.RunFor(2);
            Assert.Equal(["zebra", "territory", "survival"], TestUi.Find("Matches/Content").Children.Select(card => card.Name));
            Assert.False(TestUi.IsShown("MatchSelector/Canvas/Spinner"));

            Game.Tap(Key.Escape);
            Game.RunFor(1);
        }
    }

    private void OpenOddButtons()
    {
        SlowTabScene.Loading.Resolve();
        OpenMenu().NavBar.SetIndex(0);
        Game.RunUntil(() => TestUi.IsShown("SlowTab"));
        Game.RunFrames(2);
    }
}
