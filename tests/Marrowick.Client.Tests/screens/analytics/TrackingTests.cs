/*
 * Checks what the game reports to analytics: the user and build, scene changes, match totals and
 * touches on controls. Each test registers a Reports recorder as the analytics service, makes
 * something happen and compares the recorded lines. When the recorder is registered matters: tests
 * of the start swap it in as soon as the game registers a service, while the others wait until the
 * start is over, so that its reports stay out of the list.
 */
using Kesmo.AnalyticsService;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Analytics;
using Marrowick.Characters;
using Marrowick.GameLoader;
using Marrowick.MainMenu;
using Marrowick.Profile;
using Marrowick.Shared.Goo;
using Marrowick.Shared.Simulation;
using Marrowick.Testing;
using Marrowick.Tracking;

namespace Marrowick.Client.Tests;

public sealed class TrackingTests
{
    [Fact]
    public void TheUserIsNamedBeforeTheBuildIsDescribed()
    {
        using var game = new GameProgram(bootsServices: false);
        var reports = new Reports();
        // Replaces the service at the moment of its registration, so that not even the first
        // report is missed.
        Service<IAnalyticsService>.OnRegister += _ => Service<IAnalyticsService>.Register(reports);
        game.BootServices();
        game.RunUntil(() => reports.Lines.Count >= 4);

        var id = game.Await(Service<IProfileService>.Required.GetProfile()).Id;
        // The order is part of the check: the user comes first, so that the build properties are
        // recorded for a known user.
        Assert.Equal([$"user {id}", "buildNumber 1", "buildVersion 1.0", "buildStage release"], reports.Lines);

        var calls = 0;
        // Loading is already over here, so a late subscriber must be called at once, and just
        // once.
        Scenes.GetAll<AnalyticsInitializer>().Single().OnLoaded += () => calls++;
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TheLoaderOpeningItselfIsTheFirstChangeAndComesFromNoScreen()
    {
        using var game = new GameProgram(bootsServices: false);
        var reports = new Reports();
        Service<IAnalyticsService>.OnRegister += _ => Service<IAnalyticsService>.Register(reports);
        Scenes.Load(GameLoaderScene.kSceneName);

        // The loader is opened directly, before a scene service exists, and still has to be
        // reported, with an empty From. A new player goes on to a match.
        game.RunUntil(() => reports.Named("SceneChange").Count() >= 2);

        Assert.Equal(
            ["SceneChange From= To=GameLoader", "SceneChange From=GameLoader To=Match"],
            reports.Named("SceneChange").Take(2));
    }

    [Fact]
    public void AfterSeveralMatchesEverythingIsStillReportedOnce()
    {
        using var game = new WholeGame();
        game.BootServices();
        game.Await(Service<ISceneService>.Required.SwitchTo(MainMenuScene.kSceneAddress, async: true));
        game.WaitFor<MainMenuScene>();
        var reports = new Reports();
        // Registered once the menu is open, so that the way there is not counted.
        Service<IAnalyticsService>.Register(reports);

        // The same match is played again after another one. A tracker left over from an earlier
        // match would add its own totals and break the exact counts below.
        foreach (var (matchId, finish) in new[] { ("territory", false), ("survival", true), ("territory", false) })
        {
            reports.Lines.Clear();
            game.Play(matchId);
            game.Use(2, Vector2.UnitY);
            game.RunFor(1);
            game.Use(0, Vector2.UnitX, seconds: 1);
            game.RunFor(1);
            // Read while the hero is still in the match, as the reports are checked after it has
            // ended.
            var (dash, gun) = (game.Hero.Abilities[2]!.AbilityId, game.Hero.Abilities[0]!.AbilityId);
            if (finish)
                game.FinishMatch();
            else
                game.LeaveMatch();

            // Exactly three totals, in this order. The dash is used once; the gun fires for a
            // second, so its count is left open.
            Assert.Collection(
                reports.Named("Total"),
                line => Assert.Matches(@"^TotalGooPainted cells=[1-9]\d+$", line),
                line => Assert.Equal($"TotalAbilityUses name={dash} count=1", line),
                line => Assert.StartsWith($"TotalAbilityUses name={gun} count=", line));
            // A finished match passes through the results and rewards screens, whereas leaving it
            // goes straight back to the menu.
            Assert.Equal(
                finish ? ["MainMenu To=Match", "Match To=ResultsScreen", "ResultsScreen To=Rewards", "Rewards To=MainMenu"]
                    : ["MainMenu To=Match", "Match To=MainMenu"],
                reports.Named("SceneChange").Select(line => line["SceneChange From=".Length..]));
        }

        // Coming back from a screen above the menu is no new visit to it, and the tab change is still reported once.
        CharacterSelector.SelectCharacter(_ => { });
        game.WaitFor<CharacterSelectorScene>();
        game.Tap(Key.Escape);
        game.WaitFor<MainMenuScene>();

        // Cleared after the return from the selector, so that the lines below belong to the tab
        // click alone.
        reports.Lines.Clear();
        game.Click(Scenes.GetAll<NavButton>()[0].Node.GetInChildren<Button>()!.Node);
        game.RunFor(1);
        Assert.Equal(["SceneChange From=Landing To=Store"], reports.Named("SceneChange"));
        Assert.Single(reports.Named("Button"));
    }

    [Fact]
    public void TheGooOfEveryTeamIsCountedAndEachStartCountsAfresh()
    {
        using var program = new TestProgram();
        var reports = new Reports();
        Service<IAnalyticsService>.Register(reports);
        var tracker = new PaintedGooTracker(new SimulationContext(Vector3.Zero, SimulationAuthority.None));

        tracker.Start();
        // Cells of every team add up: 5 + 7 + 1 + 2 = 15. The other arguments are null or default
        // because the count does not need them.
        foreach (var (team, cells) in new (byte, int)[] { (0, 5), (1, 7), (2, 1), (1, 2) })
            ((IGooObserver)tracker).Update(null!, default, cells, team);
        tracker.Stop();
        // Starting again must reset the sum; otherwise the second report would repeat the 15.
        tracker.Start();
        tracker.Stop();

        Assert.Equal(["TotalGooPainted cells=15", "TotalGooPainted cells=0"], reports.Lines);
    }

    [Fact]
    public void ControlsReportTheirTouchesEvenIfTheyHideThemselves()
    {
        // The close button switches its own node off when clicked, which must not swallow its
        // report.
        using var game = new GameProgram(ShippedContent.With(("Controls.scene", """
            /Controls:
              base: screen
              /Canvas/Close:
                base: back_button
                Button: {onClick: {Node.Active: false}}
                AnalyticsButtonTracker: {buttonName: Close}
              /Canvas/Volume: {base: slider, AnalyticsSliderTracker: {sliderName: Volume}}
            """)));
        game.RunFor(1);
        var reports = new Reports();
        Service<IAnalyticsService>.Register(reports);
        Scenes.Load("Controls");
        game.RunFrames(2);

        game.Click("Close");
        game.Drag("Volume", new Vector2(90, 0));

        // The slider reports the start and the end of a touch, and nothing for the movement
        // between them.
        Assert.Equal(["Button Type=Close", "Slider Type=Volume Touch=Down", "Slider Type=Volume Touch=Up"], reports.Lines);
    }

    /// <summary>
    /// Turns each call into one line of text, so that tests can compare kinds, values and order
    /// together. Event parameters become key=value pairs after the event's name.
    /// </summary>
    private sealed class Reports : IAnalyticsService
    {
        public List<string> Lines { get; } = [];

        /// <summary>
        /// Matches a prefix, so "Total" finds both the goo and the ability totals.
        /// </summary>
        public IEnumerable<string> Named(string start) => Lines.Where(line => line.StartsWith(start, StringComparison.Ordinal));

        public void Setup(string userId) => Lines.Add($"user {userId}");

        public void SetUserProperty(string propertyName, object value) => Lines.Add($"{propertyName} {value}");

        public void SendAnalyticsEvent(string eventName) => Lines.Add(eventName);

        public void SendAnalyticsEvent(string eventName, Dictionary<string, object> parameters) =>
            Lines.Add(string.Join(' ', parameters.Select(pair => $"{pair.Key}={pair.Value}").Prepend(eventName)));
    }
}
