/*
 * Runs a made-up scene of interface widgets in the test game and checks what a player would see: a
 * coin counter with its flying icons, a number that eases to its target, a spinner, a world-space
 * canvas and pictures loaded by path. The constructor sets the coin balance to 100 and waits for
 * the counter to show it, so the expected totals build on that 100. Tests of flights go through
 * Earn, which raises the balance and then launches icons into the Flights node. Several end in
 * AssertFollowsTheBalance, which shows that the counter still tracks its balance afterwards.
 */
using Kesmo.EconomyService;
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Marrowick.CharacterView;
using Marrowick.Common;
using Marrowick.Testing;

namespace Marrowick.Client.Tests;

public sealed class WidgetTests : MetaTest
{
    private static readonly string kContent = ShippedContent.With(("Widgets.scene", """
        /Widgets:
          base: screen
          /Canvas:
            /Bar: resource_bar
            /Reward: {UiRect: {at: [-200, -100], size: 100}}
            /Flights:
            /Spinner: spinner
            /Stat: {Label: , StatText: {refs: {text: .}}}
            /Missing: {Image: {sprite: icons/coin}, LoadImageFromResources: {assetPath: nowhere, refs: {image: .}}}
            /Found: {Image: , LoadImageFromResources: {assetPath: WindowIcon, refs: {image: .}}}
        /Icons: {/Model: flying_icon}
        /Board:
          Camera: {orthographic: true, orthographicSize: 3}
          /World:
            Canvas: {space: World, camera: ..}
            WorldspaceCanvasScaler: {referenceResolution: [640, 100]}
        """));

    /// <summary>
    /// The coins' counter, found once the scene is loaded. Shown reads its label, and Earn launches
    /// flights towards it.
    /// </summary>
    private readonly ResourcesUI counter;

    public WidgetTests() : base(kContent)
    {
        Handler(Currencies.kCoins).Amount = 100;
        Scenes.Load("Widgets");
        counter = TestUi.Find("Bar/Coins").Require<ResourcesUI>();
        // The label takes some frames to catch up with the balance. Without this wait a test could
        // record the text from before 100 as its first value.
        Game.RunUntil(() => Shown == "100");
    }

    /// <summary>
    /// Inactive labels are searched too, so the text can be read while the counter is hidden.
    /// </summary>
    private string Shown => counter.Node.GetInChildren<Label>(includeInactive: true)!.Text;

    /// <summary>
    /// Earn passes this same Flights node as the layer for its icons, so an empty list means that
    /// no flight is under way.
    /// </summary>
    private static IReadOnlyList<Node> Icons => TestUi.Find("Flights").Children;

    /// <summary>
    /// Earn asks for ten icons. A gain of 25 gives 2 to each and the remainder of 5 to the first to
    /// land: 100 + 7 = 107, then nine steps of 2 up to 125. A gain of 3 is counted in three steps
    /// of 1.
    /// </summary>
    [Theory]
    [InlineData(25, "107 109 111 113 115 117 119 121 123 125")]
    [InlineData(3, "101 102 103")]
    public void IconsFlyFromTheRewardAndAreCountedAsTheyLand(int amount, string counts)
    {
        Earn(amount);
        // Single holds because one icon has left by the time Earn returns; the others follow in
        // later frames.
        var first = Icons.Single();
        Assert.True(Vector2.Distance(TestUi.CenterOf(TestUi.Find("Reward")), TestUi.CenterOf(first)) < 1);

        var (shown, lastSeenAt) = (new List<string>(), Vector2.Zero);
        Game.RunUntil(() =>
        {
            shown.Add(Shown);
            // A landed icon is destroyed and has no position to read, so the last one seen while
            // it lived is kept for the distance check below.
            lastSeenAt = first.IsAlive() ? TestUi.CenterOf(first) : lastSeenAt;
            return Icons.Count == 0;
        });

        // Distinct folds the frames between landings into one entry, and Skip(1) drops the 100
        // shown before the first landing.
        Assert.Equal(counts, string.Join(' ', shown.Distinct().Skip(1)));
        Assert.True(Vector2.Distance(TestUi.CenterOf(TestUi.Find("Coins/Icon")), lastSeenAt) < 60);
    }

    [Fact]
    public void ASecondFlightAddsToTheFirst()
    {
        Earn(20);
        Game.RunFor(0.9);
        Earn(30);

        var shown = new List<int>();
        Game.RunUntil(() =>
        {
            shown.Add(int.Parse(Shown));
            return Icons.Count == 0;
        });
        // A list equal to its own sorted copy never went down, so the second gain did not make the
        // counter jump back. The end is 100 + 20 + 30 = 150.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal("150", Shown);
    }

    [Theory]
    [InlineData(999, "999")]
    [InlineData(1_100, "1,100")]
    [InlineData(9_999_999, "9,999,999")]
    public void ACounterGroupsItsDigitsInThousands(int balance, string shown)
    {
        Handler(Currencies.kCoins).Amount = balance;
        // The wait is itself the check: the grouped text has to appear within half a second.
        Game.RunUntil(() => Shown == shown, seconds: 0.5);
    }

    /// <summary>
    /// The counter is hidden once through the root of its scene and once directly.
    /// </summary>
    [Theory]
    [InlineData("Widgets")]
    [InlineData("Bar/Coins")]
    public void HidingTheCounterEndsItsFlights(string hidden)
    {
        Earn(50);
        Game.RunFor(0.8);
        var node = TestUi.Find(hidden);
        // No frame runs between the two changes, so the flights must end on the change itself and
        // not on a later look at the node's state. The label then shows the whole 150, including
        // what was still in the air.
        node.Active = false;
        node.Active = true;
        Game.RunFrames(2);

        Assert.Empty(Icons);
        Assert.Equal("150", Shown);
        AssertFollowsTheBalance();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void NothingFliesForNoGain(int amount)
    {
        // Earn still changes the balance, so -5 leaves it at 95. What must not happen is a flight.
        Earn(amount);
        Assert.Empty(Icons);
        AssertFollowsTheBalance();
    }

    [Fact]
    public void ReadsThatFailAreLoggedOnceAndTriedAgain()
    {
        // The first asynchronous read makes sure of its table, and would put back one that had gone by then.
        Game.RunFor(0.5);
        // Reads fail for many frames while the table is away, so the two errors expected below
        // show that a repeated failure is not logged again. Once the name is back, the counter
        // must recover by itself.
        Sql("ALTER TABLE Resources RENAME TO Away");
        Game.RunFor(0.5);
        Sql("ALTER TABLE Away RENAME TO Resources");

        // One line for the coins, and one for the gems.
        Assert.Equal(2, Game.Log.ExpectError("Resources").Count);
        AssertFollowsTheBalance();
    }

    [Fact]
    public void ACounterReadsItsBalanceInEveryFrameCheaply()
    {
        // Each counter has one read under way at most, so a frame holds two at most: the coins' and the gems'.
        const int kFrames = 30;
        const int kBytesARead = 1_000;
        // The first run of frames warms things up, so that one-time allocations stay out of the
        // measured second run. The limit is 30 × 2 × 1,000 = 60,000 bytes, counted on this thread
        // alone.
        Game.RunFrames(kFrames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Game.RunFrames(kFrames);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes <= kFrames * 2 * kBytesARead, $"{bytes} bytes in {kFrames} frames");
        AssertFollowsTheBalance();
    }

    /// <summary>
    /// The figures fit a step of a quarter of the remaining gap, rounded away from zero to a whole
    /// number. From 0 to 100 the steps are 25, 19, 14 and 11, which gives 25, 44, 58 and 69. From
    /// 100 to 97 they are 1, 1 and 1, so the target is reached instead of being approached for
    /// ever.
    /// </summary>
    [Theory]
    [InlineData(0, 100, "25 44 58 69")]
    [InlineData(100, 97, "99 98 97 97")]
    public void AStatCoversAQuarterOfItsGapInAFrameAndArrives(int from, int to, string firstFrames)
    {
        // The expected figures belong to frames of this length, so it is fixed here.
        Game.FrameLength = TimeSpan.FromSeconds(1 / 60.0);
        var stat = TestUi.Find("Stat").Require<StatText>();
        stat.SetText(from);
        stat.SetLerpText(to);

        var shown = new List<string>();
        while (shown.Count < 30)
        {
            Game.RunFrames();
            shown.AddRange(TestUi.TextsOf("Stat"));
        }
        Assert.Equal(firstFrames, string.Join(' ', shown.Take(4)));
        Assert.Equal($"{to}", shown[^1]);

        // SetText has to show at once, before a frame runs, and must also drop the old target, or
        // the next two frames would pull the text back towards it.
        stat.SetText(from);
        Assert.Equal([$"{from}"], TestUi.TextsOf("Stat"));
        Game.RunFrames(2);
        Assert.Equal([$"{from}"], TestUi.TextsOf("Stat"));
    }

    [Fact]
    public void TheSpinnerStepsClockwiseTwelveTimesASecond()
    {
        var angles = new List<float>();
        for (var frame = 0; frame < 50; frame++)
        {
            Game.RunFrames();
            angles.Add(MathF.Round(TestUi.Find("Spinner").LocalEuler.Z));
        }

        // DeltaAngle keeps a step at -30 where the angle wraps, as from 0 to 330. Zeros are frames
        // between steps. Fifty readings have 49 gaps, so a step just before the first reading goes
        // uncounted, hence 11 or 12.
        var steps = angles.Zip(angles.Skip(1), Maths.DeltaAngle).Where(step => step != 0).ToList();
        Assert.InRange(steps.Count, 11, 12);
        Assert.All(steps, step => Assert.Equal(-30, step));
    }

    [Fact]
    public void AWorldCanvasKeepsItsReferenceWidthAndFillsItsCamera()
    {
        var canvas = TestUi.Find("Board/World").Require<UiRect>();
        Assert.Equal(640, canvas.Width, 0.01f);
        // The width stays at the reference 640 and the height follows the screen's shape, not the
        // reference 100. On a 1280 × 720 screen it would be 360, scaled by 1/60 to fill the 6
        // units that an orthographic size of 3, half the view's height, gives.
        Assert.Equal(640f * Screen.Height / Screen.Width, canvas.Height, 0.01f);
        Assert.Equal(6, canvas.Height * canvas.Node.LocalScale.Y, 0.01f);
    }

    [Fact]
    public void ABuiltInPictureIsLoadedOrWarnedOf()
    {
        Assert.NotNull(TestUi.Find("Found").Require<Image>().Sprite);
        // The scene gave this image the sprite icons/coin, so null shows that a failed load clears
        // the picture that was there.
        Assert.Null(TestUi.Find("Missing").Require<Image>().Sprite);
        Assert.Contains(Game.Log.Warnings, warning => warning.Message == "Could not load asset nowhere");
    }

    /// <summary>
    /// Raises the balance at once, then launches the icons that let the label catch up. Between the
    /// two the balance is ahead of what is shown.
    /// </summary>
    private void Earn(int amount)
    {
        Handler(Currencies.kCoins).Amount += amount;
        var (reward, layer) = (UiRect.Of(TestUi.Find("Reward")), UiRect.Of(TestUi.Find("Flights")));
        counter.Receive(TestUi.Find("Icons/Model").Require<FlyingIcon>(), reward, layer, null, amount, numberOfIcons: 10);
    }

    /// <summary>
    /// Sets a balance that no flight announces. A counter that still held back an amount in flight,
    /// or had stopped reading, would not reach 7 in time.
    /// </summary>
    private void AssertFollowsTheBalance()
    {
        Handler(Currencies.kCoins).Amount = 7;
        Game.RunUntil(() => Shown == "7", seconds: 0.5);
    }
}
