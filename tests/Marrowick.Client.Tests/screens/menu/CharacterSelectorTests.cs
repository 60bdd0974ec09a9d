/*
 * Checks how the character selector answers taps, in its two uses: asked through SelectCharacter,
 * it hands the pick to a callback, and opened from the menu, it leads to the character's own
 * screen. OpenSelector takes the first way and collects the answers in picked, so that a test can
 * tell a pick from a visit. The remaining tests cover how a card and its progress bar show
 * experience.
 */
using Kesmo.Engine.UI;
using Marrowick.Characters;

namespace Marrowick.Client.Tests;

public sealed class CharacterSelectorTests : MenuTest
{
    private readonly List<string> picked = [];

    [Fact]
    public void ATapOnALoadingCardIsIgnoredAndTwoTapsPickOnce()
    {
        OpenMenu();
        OpenSelector();
        var card = TestUi.Find("Cards/Content/shade");

        // Cleanup puts the card back to its loading state, and the click follows in the same
        // frame, before the card can fill again.
        card.Require<CharacterSelectorView>().Cleanup();
        card.Require<Button>().Click();
        Assert.Empty(picked);

        Game.RunFrames(2);
        Game.Click(card);
        // The request was answered by the first tap, so a tap on another card must not call back
        // again.
        Game.Click("Cards/Content/joy");
        Assert.Equal(["shade"], picked);
    }

    [Fact]
    public void BackForgetsWhoAskedSoThatATapThenOpensTheCharacter()
    {
        OpenMenu();
        OpenSelector();
        Game.Click("CharacterSelector/Canvas/Cancel");
        Game.RunUntil(() => CurrentScreen == "MainMenu");
        Game.RunFor(0.5);

        Game.Click("Actions/Characters");
        Game.RunUntil(() => CurrentScreen == "CharacterSelector" && TestUi.IsShown("irvz/View"));
        // Had the cancelled request been kept, this tap would answer it and add to picked instead
        // of opening the character.
        Game.Click("Cards/Content/irvz");
        Game.RunUntil(() => CurrentScreen == "CharacterView");
        Assert.Equal("irvz", ((CharacterView.CharacterViewScene)Screens.CurrentScene!.Handler).Character?.Id);

        Game.Tap(Key.Escape);
        Game.RunUntil(() => CurrentScreen == "CharacterSelector");
        Game.Click("CharacterSelector/Canvas/Back");
        Game.RunUntil(() => CurrentScreen == "MainMenu");
        Assert.Empty(picked);
    }

    [Fact]
    public void ATapAtAnyMomentOfTheScreensComingInIsTakenOrLeavesTheCardForTheNext()
    {
        // Work comes back over frames, as on a busy machine, so that the screen takes frames to come in.
        Game.SettlesWorkInTheFrame = false;
        OpenMenu();
        Game.Click("Actions/Characters");
        var start = Time.FrameCount;
        Game.RunUntil(() => CurrentScreen == "CharacterSelector" && TestUi.IsShown("irvz/View"));
        var comingIn = Time.FrameCount - start;
        // A fixed screen position, so that the tap can be made in frames where the card is not
        // there yet.
        var card = TestUi.CenterOf(TestUi.Find("Cards/Content/irvz"));

        // The menu clears what is above it, so that the screen comes in afresh each time.
        for (var frames = 0; frames <= comingIn; frames++)
        {
            OpenMenu();
            Game.Click("Actions/Characters");
            Game.RunFrames(frames);
            Game.Click(card);
            // An early tap may be lost but must not block the card, so the condition taps again on
            // each check while the selector is in front.
            Game.RunUntil(() =>
            {
                if (CurrentScreen == "CharacterSelector")
                    Game.Click(card);
                return CurrentScreen == "CharacterView";
            }, what: $"the character after a tap {frames} frames in");
            Assert.Equal("irvz", ((CharacterView.CharacterViewScene)Screens.CurrentScene!.Handler).Character?.Id);
        }
    }

    [Fact]
    public void ACardTurnsGreenAsItsExperienceArrivesWhateverTheCoins()
    {
        // Without coins the level cannot be bought, so the change to green can come only from the
        // experience.
        Handler("Coins").Amount = 0;
        OpenMenu();
        OpenSelector();
        var look = TestUi.Find("Cards/Content/joy").Require<Image>();
        Assert.Equal("card_gold", look.Sprite?.Name);

        Handler("xp:joy").Amount = 10;
        Game.RunFrames(2);

        Assert.Equal(("card_green", true), (look.Sprite?.Name, TestUi.IsShown("joy/View/LevelUp")));
        Assert.Equal(["XP 10/10"], TestUi.TextsOf("joy/View/Experience"));
    }

    /// <summary>
    /// The text may pass 100% while the bar stops at full: 30 of 20 reads 150% with a fill of 1. A
    /// threshold of zero counts as reached, which avoids dividing zero by zero.
    /// </summary>
    [Theory]
    [InlineData(5, 20, "25%", 0.25f)]
    [InlineData(30, 20, "150%", 1)]
    [InlineData(0, 0, "100%", 1)]
    public void ProgressCanPassItsThresholdAndAThresholdOfZeroIsReached(float amount, float threshold, string text, float fill)
    {
        var (label, bar) = (new Node("Label").Add<Label>(), new Node("Bar").Add<Slider>());

        label.ShowPercentage(amount, threshold);
        bar.ShowProgress(amount, threshold);

        Assert.Equal((text, fill), (label.Text, bar.Fraction));
    }

    /// <summary>
    /// The second of running lets the screen come in and its cards load before a test taps them.
    /// </summary>
    private void OpenSelector()
    {
        CharacterSelector.SelectCharacter(proxy => picked.Add(proxy.Id));
        Game.RunFor(1);
    }
}
