/*
 * Drives the developer panel and its overlays through key taps, clicks and acceleration, and
 * checks what the UI then shows. xUnit builds the class anew for each test case, so each case
 * starts from its own game at the main menu, made by the DeveloperTest constructor. The game runs
 * on the virtual clock, so FrameLength and the number of frames run decide how much time lies
 * between two events. Tests that are not about the opening gesture go through OpenPanel, or
 * through Switch, which also closes the panel again.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;
using Kesmo.Structures;
using Marrowick.Characters;
using Marrowick.Common;
using Marrowick.Developer;
using Marrowick.MainMenu;

namespace Marrowick.Client.Tests;

public sealed class DeveloperPanelTests : DeveloperTest
{
    private const string kVersion = "Overlays/Version";

    /// <summary>
    /// The limit holds for each gap, not for the whole series: 750 ms still counts and 760 ms does
    /// not. In the last case the presses fall at 0, 100, 900, 1000 and 1100 ms; the gap of 800
    /// restarts the count, so the press at 900 is the first of three and the panel opens at 1100.
    /// </summary>
    [Theory]
    [InlineData(true, 750, 750)]
    [InlineData(false, 760, 760)]
    [InlineData(false, 100)]
    [InlineData(true, 100, 800, 100, 100)]
    public void TheThirdOfSeveralQuickPressesOpensThePanel(bool opens, params int[] gapsMs)
    {
        Game.FrameLength = TimeSpan.FromMilliseconds(10);
        Game.Tap(Key.F12);
        foreach (var gap in gapsMs)
        {
            Assert.False(TestUi.IsShown(kPanel));
            // The tap is counted as the last frame of the gap, hence one frame fewer here: 750 ms
            // is 74 frames and the tap.
            Game.RunFrames(gap / 10 - 1);
            Game.Tap(Key.F12);
        }

        Assert.Equal(opens, TestUi.IsShown(kPanel));
    }

    [Fact]
    public void AJoltOpensThePanelWhichStaysClosedUntilTheShakingHasPaused()
    {
        var rest = Input.Acceleration;
        Shake(1.9f);
        Assert.False(TestUi.IsShown(kPanel));

        // The click on Close needs an open panel, so it also shows that this jolt was strong
        // enough where 1.9 was not.
        Shake(2.5f);
        Game.Click("Panel/Window/Close");
        Shake(2.5f);
        Assert.False(TestUi.IsShown(kPanel));

        // OpenPanel runs a second of rest before its presses, which is the pause that lets the
        // panel open again.
        OpenPanel();
        Assert.True(TestUi.IsShown(kPanel));

        void Shake(float strength)
        {
            Input.Feed.Acceleration = rest + strength * Vector3.UnitX;
            Game.RunFrames(3);
            Input.Feed.Acceleration = rest;
        }
    }

    [Fact]
    public void TheBackKeyClosesThePanelBeforeTheScreenBeneathHearsIt()
    {
        Game.Click("Actions/Characters");
        Game.RunUntil(() => Screen() == "CharacterSelector");
        OpenPanel();

        Game.Tap(Key.Escape);
        // Half a second gives the screen beneath time to leave, had it heard the key too.
        Game.RunFor(0.5);
        Assert.Equal((false, "CharacterSelector"), (TestUi.IsShown(kPanel), Screen()));
        Game.Tap(Key.Escape);
        Game.RunUntil(() => Screen() == "MainMenu");

        // Gives null while a switch is under way, so that waiting for a name also waits for the
        // switch to end.
        static string? Screen() => Service<ISceneService>.Required is { IsBusy: false } screens ? screens.CurrentScene?.Scene.Name : null;
    }

    [Fact]
    public void JoinsAreOfferedInTheMenuAndToolsInAMatch()
    {
        OpenPanel();
        Assert.Equal((true, false), Offered());
        Assert.Matches(@"^v\d+\.\d+\.\d+ \w+$", TextOf("Panel/Window/Build"));

        // The tools wait for the match to be in front, and the joins go as soon as it is on its way.
        var asTheMatchComes = new List<(bool, bool)>();
        // Subscribed before Play so that the start of the switch is caught. Expecting exactly one
        // entry also shows that the switch to the match begins once.
        Service<ISceneService>.Required.OnSceneSwitch += (_, next, phase) =>
        {
            if (phase == SwitchPhase.SwitchBegin && next.Scene.Name == "Match")
                asTheMatchComes.Add(Offered());
        };
        Game.Play("territory");
        Assert.Equal([(false, false)], asTheMatchComes);
        Assert.Equal((false, true), Offered());

        static (bool Joins, bool Tools) Offered() => (TestUi.IsShown("Joins/Buttons"), TestUi.IsShown("MatchTools/Buttons"));
    }

    [Fact]
    public void TheVersionShowsOnlyWhileTheSettingsTabIsInFront()
    {
        var menu = Game.WaitFor<MainMenuScene>();
        Assert.False(TestUi.IsShown(kVersion));

        OpenTab(3);
        Assert.True(TestUi.IsShown(kVersion));

        // A dialog over the menu hides the version although the settings tab stays selected, and
        // closing it brings the version back without another tab switch.
        ModalDialog.Display(new("Title", "Text", "Ok"), null, null);
        Game.WaitFor<ModalDialogScene>();
        Assert.False(TestUi.IsShown(kVersion));

        Game.Press("Ok");
        Game.WaitFor<MainMenuScene>();
        Assert.True(TestUi.IsShown(kVersion));

        OpenTab(1);
        Assert.False(TestUi.IsShown(kVersion));

        void OpenTab(int index) => Game.Await(menu.MainMenu.SwitchScene(menu.NavBar.GetEntry(index)!, index));
    }

    [Fact]
    public void TheDefaultCharacterCanBeChanged()
    {
        OpenPanel();
        Assert.Equal(("joy", false), (TextOf("DefaultCharacter/Current/Value"), TestUi.IsShown("DefaultCharacter/Choices")));

        Game.Click("DefaultCharacter/Change");
        Game.Click("Choices/Irvz");

        // The label and the service are checked separately, since the choice has to reach the
        // selection that the game uses as well as the panel.
        Assert.Equal("irvz", TextOf("DefaultCharacter/Current/Value"));
        Assert.Equal("irvz", Service<ClientCharacterService>.Required.GetSelectedCharacterId());
    }

    [Fact]
    public void TheConsoleKeepsTheLatestLinesFromAnyThreadAndFollowsThemUnlessScrolledBack()
    {
        // The 500 lines overfill the history, which then has to hold exactly kCapacity rows. The
        // 40 equal warnings collapse into one row with a count, and their tag has to appear as
        // typed because the row is plain text.
        Parallel.For(0, 500, line => Log.Info($"Line {line}"));
        Parallel.For(0, 40, _ => Log.Warning("<b>Again"));
        Switch("Log");

        var list = TestUi.Find("Console/Window/Well/Lines").Require<ScrollView>();
        var rows = list.Node.GetAllInChildren<Label>();
        Assert.Equal((LogHistory.kCapacity, "(40 times) <b>Again", true), (rows.Count, rows[^1].Text, rows[^1].Plain));
        // A vertical position of 0 is the end of the list, where the latest line is, and 1 is its
        // top.
        Assert.Equal(0, list.NormalizedPosition.Y, 0.001f);

        list.NormalizedPosition = Vector2.One;
        Log.Info("Later");
        Game.RunFor(0.2);
        // The rows were fetched before this line was logged, so the same labels have to take over
        // the new texts. The position is rounded because only the place at the top matters, not a
        // tiny shift.
        Assert.Equal(("Later", 1), (rows[^1].Text, MathF.Round(list.NormalizedPosition.Y, 2)));

        Game.Click("Console/Window/Clear");
        Game.RunFrames();
        Assert.Equal("Nothing has been logged", TextOf("Console/Window/Well"));

        Game.Click("Console/Window/Hide");
        Assert.False(TestUi.Find("Developer/Console").Require<Canvas>().Enabled);
    }

    /// <summary>
    /// The expected figures fit 64 frames of which one is slow: (63 * 16 + 80) / 64 = 17.0 ms, and
    /// 1000 / 17 = 58.8 shows as 58. The 0.6 seconds after the slow frame are about 38 frames, few
    /// enough to keep it among those measured and long enough to pass a half-second update.
    /// </summary>
    [Fact]
    public void ThePerformanceMonitorHasBeenMeasuringWhileHidden()
    {
        var monitor = Scenes.GetAll<PerformanceMonitor>()[0];
        var overlay = monitor.Node.Parent!.Find("Overlays/Performance")!;
        string[] Counters() => [.. overlay.GetAllInChildren<Label>(includeInactive: true).Select(label => label.Text)];
        var untouched = Counters();
        Game.FrameLength = TimeSpan.FromMilliseconds(16);
        Game.RunFrames(70);
        Game.FrameLength = TimeSpan.FromMilliseconds(80);
        Game.RunFrames();
        Game.FrameLength = TimeSpan.FromMilliseconds(16);
        Game.RunFor(0.6);
        // Hidden, its counters are not written, which would format their texts twice a second for no one.
        Assert.Equal(untouched, Counters());
        monitor.ToggleVisibility();

        // No frame runs after the toggle, so showing the overlay has to fill in its texts at once.
        Assert.Equal(("58", "0%"), (TextOf("Performance/Rate/Value"), TextOf("Performance/Busy/Value")));
        Assert.Equal(("0.0/0.0/17.0ms", "0.0/0.0/80.0ms"), (TextOf("Average/Value"), TextOf("Worst/Value")));
        Assert.Matches(@"^\d+[KMG]B$", TextOf("Memory/Value"));
    }

    /// <summary>
    /// The samples are running totals half a second apart, so the speed is the last less the first
    /// over the time between them: 0, 1000, 3000 spans one second and gives 3000 / 1024 = 2.93KB.
    /// One byte over two seconds is half a byte, or 4b. Two samples give zero. In the last case the
    /// buffer of five has dropped both sevens, which leaves 3 MB over two seconds.
    /// </summary>
    [Theory]
    [InlineData("0b", 0, 1000)]
    [InlineData("4b", 0, 0, 0, 0, 1)]
    [InlineData("1023B", 0, 0, 1023)]
    [InlineData("2.93KB", 0, 1000, 3000)]
    [InlineData("1.5MB", 7, 7, 0, 0, 0, 0, 3 << 20)]
    public void TrafficIsAveragedOverTheLatestSamples(string aSecond, params int[] bytesSent)
    {
        RingBuffer<IngameInfoPanel.TrafficInfo> samples = new(capacity: 5);
        foreach (var (index, bytes) in bytesSent.Index())
            samples.Push(new(bytes, DateTime.UnixEpoch.AddSeconds(index / 2.0)));

        Assert.Equal(aSecond, new ByteSize(IngameInfoPanel.GetSpeed(samples)).ToString());
    }
}
