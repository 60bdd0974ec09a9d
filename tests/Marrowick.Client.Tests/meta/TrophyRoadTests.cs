using Kesmo.AnalyticsService;
using Kesmo.DataService;
using Kesmo.EconomyService;
using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Landing;
using Marrowick.Rewards;
using Marrowick.Shared.LootBoxes;
using Marrowick.Shared.Match;

namespace Marrowick.Client.Tests;

public sealed class TrophyRoadTests : MetaTest
{
    private static ITrophyService Road => Service<ITrophyService>.Required;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryStopGivesItsRewardAndStaysCollected(bool async)
    {
        var analytics = new RecordedEvents();
        Service<IAnalyticsService>.Register(analytics);
        // Opens boxes in a recording scene, so that the amounts drawn can be read back.
        LootBoxTrophy.Strategy.LootBoxScene = OpenedBoxes.AddScene();

        var stops = Stops(async);
        foreach (var stop in stops)
        {
            var before = stop.Type is "Coins" or "Gems" ? Balance(stop.Type) : (float?)null;
            // A character that is already unlocked would hide a reward that does nothing, so its
            // row is locked first. The count after the restart then shows that it was unlocked
            // again.
            if (stop.Type == "Character")
                Sql($"UPDATE CharacterData SET IsLocked = 1 WHERE CharacterId = '{Proxy(stop.Value.ToLowerInvariant()).Id}'");

            Game.Await(stop.Award(async).Then(() => stop.Collect(async)));

            Assert.Equal($"TrophyRoad:collect {stop.Id} {stop.XP} {stop.Type} {stop.Value}", analytics.Events[^1]);
            // A missing balance marks a reward that is no plain resource, so there is no sum to
            // check.
            if (before is not null)
                Assert.Equal(before + int.Parse(stop.Value), Balance(stop.Type));
            if (stop.Type != "LootBox")
                continue;

            // The box's contents are random, so each amount is checked against the range of its
            // table row, both ends included.
            var (box, drawn) = (LootBox.Find(stop.Value, async: false).Value!, OpenedBoxes.Take());
            Assert.InRange((uint)drawn.Coins, box.CoinsMin, box.CoinsMax);
            Assert.InRange((uint)drawn.Gems, box.GemsMin, box.GemsMax);
            Assert.InRange((uint)drawn.Xp, box.XPMin, box.XPMax);
        }

        // The trophies are read again after the restart, so the flags must come from the database
        // and not from objects in memory.
        Game.Restart();
        Assert.All(Stops(async), stop => Assert.True(stop is { Awarded: true, Collected: true }));
        Assert.Equal(0, StoredCharacters.Count(row => row.IsLocked));
    }

    /// <summary>
    /// Collecting writes both the trophy and the resource. The cases refuse one of the two each
    /// time, and neither write may stay behind when the other fails.
    /// </summary>
    [Theory]
    [InlineData("TrophyRoadData", "new.Collected", true)]
    [InlineData("TrophyRoadData", "new.Collected", false)]
    [InlineData("Resources", "1", true)]
    [InlineData("Resources", "1", false)]
    public void AFailedSaveOrRewardLeavesTheTrophyCollectable(string table, string condition, bool async)
    {
        var (stop, coins, shown, analytics) = (Stops(async)[0], Balance("Coins"), new List<bool>(), new RecordedEvents());
        Service<IAnalyticsService>.Register(analytics);
        // Awarded before writes are refused, so that the failure belongs to the collecting.
        Game.Await(stop.Award(async));
        stop.OnDataUpdate += changed => shown.Add(changed.Collected);
        RefuseWrites(table, condition);

        Assert.Contains("refused", Failure(stop.Collect(async)).Message);

        // Exactly one update is announced, and it shows the trophy as not collected, so a view
        // that listens ends up with its button still usable.
        Assert.Equal([false], shown);
        Assert.Empty(analytics.Events);
        AllowWrites();
        Game.Restart();
        stop = Stops(async)[0];
        Assert.Equal((true, false, coins), (stop.Awarded, stop.Collected, Balance("Coins")));
        Game.Await(stop.Collect(async));
        Assert.Equal(coins + int.Parse(stop.Value), Balance("Coins"));
    }

    [Fact]
    public void RequestsShareOneTrophyAndAnUnknownIdIsRejected()
    {
        var first = Road.Get("first_coins", async: true);

        // The pending request and the later blocking one must give one object; with two, an update
        // on one would not reach listeners of the other.
        Assert.Same(Game.Await(first), Road.Get("first_coins", async: false).Value);
        Assert.Equal("Trophy 'x' not found", Assert.IsType<TrophyNotFoundException>(Road.Get("x", async: false).Error).Message);
        Assert.IsType<TrophyNotFoundException>(Failure(Road.Get("x", async: true)));
    }

    [Theory]
    [InlineData("WinnersAndLosers")]
    [InlineData("SingleWinner")]
    public void EvenALostFirstMatchBringsALevelAndATrophyAndRewardsKeepComing(string resultType)
    {
        // The rows are keyed by result: 0 is a loss and 1 a win.
        var results = new DataAddress("Rewards", resultType).RequireCollection<Shared.Server.Rewards>();
        var (loss, win) = (results.FindByKey(0)!, results.FindByKey(1)!);
        var box = LootBox.Find(loss.LootBoxSize!, async: false).Value!;
        Assert.NotNull(LootBox.Find(win.LootBoxSize!, async: false).Value);
        var stops = Stops(async: false);

        // The least XP that the losing box can hold, with the coins a new player has, must already
        // pay for level 2.
        Game.Await(Balances.Credit("xp:melina", box.XPMin, async: true).Then(() => Economy.Purchase(Level("melina", 2))));
        // The first stop must lie within the profile XP of a single lost match.
        Assert.InRange(stops[0].XP, 1u, loss.ProfileXP);

        // Four matches, half of them won.
        var longestWait = 2 * (loss.ProfileXP + win.ProfileXP);
        // A stop counts as rewarding if a collection strategy exists for its type. Just one stop
        // on the road may lack one, and the gaps below are measured across it.
        var rewarding = stops.Where(stop => TrophyCollectionStrategyRepository.Get(stop.Type) is not null).ToList();
        Assert.All(stops.Zip(stops.Skip(1)), pair => Assert.True(pair.First.XP < pair.Second.XP));
        Assert.All(rewarding.Zip(rewarding.Skip(1)), pair => Assert.InRange(pair.Second.XP - pair.First.XP, 1u, longestWait));
        Assert.Equal(["Character", "Coins", "Gems", "LootBox"], stops.Take(4).Select(stop => stop.Type).Order());
        Assert.Single(stops.Except(rewarding));
    }

    /// <summary>
    /// Fetches the ids first and then each trophy by its id. Index 0 is the first stop of the road.
    /// </summary>
    private Trophy[] Stops(bool async) =>
        Game.Await(Road.GetAllTrophies(async).Then(ids => Promise.All(ids.Select(id => Road.Get(id, async)))));

    private sealed class RecordedEvents : IAnalyticsService
    {
        public List<string> Events { get; } = [];

        public void Setup(string userId) { }

        public void SetUserProperty(string propertyName, object value) { }

        public void SendAnalyticsEvent(string eventName) => Events.Add(eventName);

        /// <summary>
        /// Joins the values without their keys, in the order in which the dictionary yields them,
        /// so the expected text depends on that order.
        /// </summary>
        public void SendAnalyticsEvent(string eventName, Dictionary<string, object> parameters) =>
            Events.Add($"{eventName} {string.Join(' ', parameters.Values)}");
    }

    [Fact]
    public void ABoxDrawsEveryAmountOfItsRangesAndNoOther()
    {
        // Ranges include both ends: coins give 10, 11 or 12, equal limits give just 3, and XPMin
        // is left at its default of 0. In 300 draws, missing one of at most three values is next
        // to impossible.
        var box = new LootBox { CoinsMin = 10, CoinsMax = 12, GemsMin = 3, GemsMax = 3, XPMax = 1 };

        var draws = Enumerable.Range(0, 300).Select(_ => (box.DrawCoins(), box.DrawGems(), box.DrawCharacterXp())).ToList();

        Assert.Equal([10, 11, 12], draws.Select(draw => draw.Item1).Distinct().Order());
        Assert.Equal([3], draws.Select(draw => draw.Item2).Distinct());
        Assert.Equal([0, 1], draws.Select(draw => draw.Item3).Distinct().Order());
    }

    [Fact]
    public void AnOpenedBoxLeavesNoScreenToGoBackTo()
    {
        var scenes = Service<ISceneService>.Required;
        var (before, boxes) = (OpenedBoxes.AddScene("Before"), OpenedBoxes.AddScene());
        // Gives the history a screen that going back could wrongly return to.
        Game.Await(scenes.SwitchTo(before, async: true));

        Game.Await(new LootBox().Open(boxes, async: true));
        Game.Await(scenes.GoBack(async: true));

        // Going back must change nothing: the box's screen is still the current one and "Before"
        // does not reappear.
        Assert.Same(scenes.GetLoadedScene(boxes)!.Handler, scenes.CurrentScene!.Handler);
    }

    /// <summary>A rewards screen that only notes what it is given.</summary>
    private sealed class OpenedBoxes : Component, IScene, IRewardsScreen
    {
        /// <summary>
        /// A screen can be set up more than once before it is read, so the draws wait here in
        /// order.
        /// </summary>
        private readonly Queue<(int Coins, int Gems, int Xp)> drawn = [];

        public Camera? Camera => null;

        public SceneFlags Flags => SceneFlags.None;

        /// <summary>
        /// Builds a template node with this component and lists it in the catalogue, so that the
        /// scene service can open it by name like a shipped scene.
        /// </summary>
        public static SceneAddress AddScene(string name = nameof(OpenedBoxes))
        {
            var root = Node.CreateTemplate(name);
            root.Add<OpenedBoxes>();
            SceneCatalogue.Add(new SceneAsset { Name = name, Roots = [root] });
            return new SceneAddress(name);
        }

        /// <summary>
        /// Reads from the current scene, so call it while the recorder is still open. An empty
        /// queue throws, which fails a test whose box showed nothing.
        /// </summary>
        public static (int Coins, int Gems, int Xp) Take() =>
            ((OpenedBoxes)Service<ISceneService>.Required.CurrentScene!.Handler).drawn.Dequeue();

        public Promise Setup(int coins, int gems, int characterXp) =>
            Promise.Try(() => drawn.Enqueue((coins, gems, characterXp)));

        /// <summary>
        /// Breaks the claim up into the three amounts, so that both ways of setting up the screen
        /// record the same.
        /// </summary>
        public Promise Setup(RewardClaim claim) => Setup(
            claim.AmountOf(GameResult.kRewardsCoins),
            claim.AmountOf(GameResult.kRewardsGems),
            claim.AmountOf(GameResult.kRewardsCharacterXp));

        public Promise Load(bool async) => Promise.Resolved();

        public Promise Unload(bool async) => Promise.Resolved();

        public Promise Attach() => Promise.Resolved();

        public Promise Detach() => Promise.Resolved();

        public void SetVisible(bool visible) { }

        public void SetActive(bool active) { }

        public void OnBackButtonPressed() { }
    }
}
