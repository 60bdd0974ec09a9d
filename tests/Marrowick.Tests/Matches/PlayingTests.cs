/*
 * Plays whole matches through simulated input and checks the server's characters, the client's
 * controls and what is left once a match ends. Most tests steer or aim on the client, then wait
 * for the effect on the server's hero. The later ones end a match through the server and follow
 * the results screen, including one that throws, back to the menu.
 */
using System.Net;
using System.Net.Sockets;
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.MainMenu;
using Marrowick.Profile;
using Marrowick.Results;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.Maps;
using Marrowick.Shared.Match;
using Marrowick.Testing;
using Marrowick.VFX;

namespace Marrowick.Tests;

/// <summary>The shipped matches, played with the mouse and the keys.</summary>
public sealed class PlayingTests : IDisposable
{
    private readonly WholeGame game = WholeGame.AtMenu();

    private static VFXService Effects => Scenes.GetAll<VFXService>().Single();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("joy")]
    [InlineData("jacklumber")]
    [InlineData("stereoki")]
    [InlineData("shade")]
    [InlineData("irvz")]
    [InlineData("melina")]
    public void ACharacterUsesItsThreeSlotsByMouseAndWalksOnWithItsKeyHeld(string characterId)
    {
        game.Play("territory", characterId);
        game.StopBots();
        var hero = game.OnServer(game.Hero);
        var used = new HashSet<object>();
        // Collects the ability objects themselves, so each slot below can be looked up by its own
        // ability.
        hero.OnUseAbility += slot => used.Add(slot);
        // Held through all three slots and never released, which is what lets the test ask for
        // walking again after each use.
        game.Steer(-Vector2.UnitX);

        for (var slot = 0; slot < 3; slot++)
        {
            // The hero walks against the wall behind its pad, so a free spot stays free while it aims.
            var ability = hero.Abilities[slot];
            hero.Entity.Position = new Vector2(-8.6f, 0);
            game.RunUntil(() => ability.CanBeUsed);
            // Tries nine directions, turned by 0, 10 and so on up to 80 from the right, and takes
            // the first whose farthest point is a valid target. An ability that needs no position
            // takes the first. With no valid direction, First throws and the test fails.
            game.Use(slot, Enumerable.Range(0, 9).Select(turn => Vector2.UnitX.Rotated(turn * 10)).First(way =>
                !ability.NeedsPosition || ability.IsValidVector(hero.Entity.Position + way * ability.MaxRadius)));
            game.RunUntil(() => used.Contains(ability), seconds: 1);
            // The use interrupts the walk; the key still held has to bring the navigation task
            // back.
            game.RunUntil(() => hero.Entity.GetTask<TaskNavigateTowards>() is not null, seconds: 5);
        }

        Assert.Equal(game.Hero.Abilities.Select(slot => slot.Icon), Pictures());
    }

    [Theory]
    [InlineData("stun")]
    [InlineData("dash")]
    [InlineData("death")]
    public void AHeldKeyWalksOnAfterAnInterruptionAndStopsWhenItIsReleased(string interruption)
    {
        game.Play("territory");
        game.StopBots();
        var hero = game.OnServer(game.Hero);
        game.Steer(Vector2.UnitY);
        game.RunUntil(IsWalking);

        if (interruption == "stun")
            hero.SetStunned(800);
        else if (interruption == "dash")
            game.Use(2, -Vector2.UnitY, seconds: 0);
        else
            hero.Entity.Damage(hero.Entity.Health, null);
        // The stop must be seen first, or the next wait would be met by the walk from before the
        // interruption.
        game.RunUntil(() => !IsWalking(), seconds: 1);
        // The dash goes down while the key points up, so an upward speed above 1 proves walking
        // and not the rest of the dash. Eight seconds leave room for the return after a death.
        game.RunUntil(() => IsWalking() && hero.Entity.Velocity.Y > 1, seconds: 8);

        game.Steer(Vector2.Zero);
        game.RunUntil(() => hero.Entity.IsStandingStill, seconds: 1);

        // A dead hero is not spawned, so it does not count as walking whatever task it holds.
        bool IsWalking() => hero.Entity.IsSpawned && hero.Entity.GetTask<TaskNavigateTowards>() is not null;
    }

    [Fact]
    public void MatchAfterMatchStartsCleanAndLeavesNothingBehind()
    {
        var analytics = new RecordedAnalytics();
        var sounds = SoundsPlayed.FromNowOn();
        var instances = new HashSet<MatchInstance>();
        foreach (var (matchId, isLeft) in new[] { ("territory", false), ("survival", false), ("territory", true) })
        {
            game.Play(matchId);
            // Read while the match runs, for the check on the port after it has ended.
            var port = game.Host.Server.Port;
            // Add returns false for an instance seen before, so a match that reused an old one
            // fails here.
            Assert.True(instances.Add(game.Match.MatchInstance));
            Assert.Equal(game.Hero.Abilities.Select(slot => slot.Icon), Pictures());
            Assert.True(TestUi.IsShown("Movement/Base") && TestUi.IsShown("Leave"));

            var start = game.Hero.Entity.Position;
            sounds.Clear();
            // The negated start position points from the hero's pad towards the map's origin, so
            // there is room to walk: from (-7, 2) the way is (7, -2).
            game.Steer(-start);
            game.Use(0, -start, seconds: 1);
            game.Steer(Vector2.Zero);
            Assert.True(Vector2.Distance(start, game.Hero.Entity.Position) > 1);
            Assert.Contains(sounds, sound => sound is "footstep" or "squelch");
            Assert.NotEmpty(Effects.Instances);

            if (isLeft)
                game.LeaveMatch();
            else
                game.FinishMatch();

            Assert.Empty(Scenes.GetAll<Map>(includeInactive: true));
            Assert.Empty(Effects.Instances);
            Assert.False(TestUi.IsShown("Sticks"));
            // Binding the port is itself the check: the constructor throws if the closed server
            // still holds it.
            new UdpClient(new IPEndPoint(IPAddress.Loopback, port)).Dispose();
        }

        // One report for each match, the one that was left included.
        Assert.Equal(3, analytics.Named("TotalGooPainted").Count);
    }

    // The longest name that the settings take, at the size of the other names or a quarter below, and cut as the results cut it.
    [Fact]
    public void ALongNameOverTheHeroIsCutRatherThanShrunkOutOfSight()
    {
        Service<IProfileService>.Required.SetProfileName("Bartholomew Winterbottom");
        game.Play("territory");
        game.RunFor(0.5);

        var label = Scenes.GetAll<CharacterNametag>().Select(tag => tag.Node.Require<Label>())
            .Single(name => name.Text == "Bartholomew Winterbottom");
        var (size, drawn) = (label.Size!.Value, label.RenderedSize);
        // The drawn height shows how far the text was shrunk, and the width shows that a good part
        // of the name remains without running over the label.
        Assert.InRange(drawn.Y, 0.75f * size, size);
        Assert.InRange(drawn.X, 0.5f * label.Rect.Width, label.Rect.Width);
    }

    [Fact]
    public void TheResultsFollowTwoSecondsOfRealTimeAndOnlyThenTheRoomCloses()
    {
        game.Play("territory");
        game.Host.Server.FinalizeGame(GameResultType.WinnersAndLosers, []);
        game.RunUntil(() => game.Match.Context is null, seconds: 1);
        Assert.False(TestUi.IsShown("Sticks"));

        // With game time stopped, only a delay that counts real time can still run out.
        Time.Scale = 0;
        game.RunFor(1.9);
        Assert.Null(Service<ISceneService>.Required.GetLoadedScene(ResultsScreen.kResultsScene));
        game.RunUntil(() => Service<ISceneService>.Required.GetLoadedScene(ResultsScreen.kResultsScene) is not null, seconds: 1);
        // The results scene is loaded by now, yet the server still runs; it closes only when the
        // screen has taken over.
        Assert.True(game.Host.Server.IsRunning);

        // The scale is static and would hold up everything that runs on game time from here on.
        Time.Scale = 1;
        game.WaitFor<ResultsScreenScene>();
        Assert.False(game.Host.Server.IsRunning);
    }

    [Fact]
    public void AResultsScreenThatFailsStillEndsTheMatchAndLeadsToTheMenu()
    {
        game.Play("territory");
        // Loaded ahead of the match's end, so that its list of layouts can be replaced before the
        // results are shown.
        game.Await(Service<ISceneService>.Required.LoadScene(ResultsScreen.kResultsScene, async: true));
        Scenes.GetAll<ResultsScreen>(includeInactive: true).Single()
            .With("screens", new List<ResultsScreenStrategy> { new BrokenLayout() });

        game.Host.Server.FinalizeGame(GameResultType.WinnersAndLosers, []);
        game.WaitFor<MainMenuScene>();

        game.Log.ExpectError(nameof(BrokenLayout));
        Assert.Empty(Scenes.GetAll<Map>(includeInactive: true));
    }

    /// <summary>
    /// The sticks are listed in the order of the ability slots, so the result can be compared with
    /// the hero's icons as a sequence. A picture without a sprite fails here.
    /// </summary>
    private static IEnumerable<object?> Pictures() => new[] { "MainAttack", "FirstAbility", "SecondAbility" }
        .Select(stick => Assert.IsType<Sprite>(TestUi.Find($"{stick}/Base/Knob/Picture").Require<Image>().Sprite));

    /// <summary>
    /// Accepts every kind of result, so it is the layout chosen, and then throws outright instead
    /// of returning a rejected promise.
    /// </summary>
    private sealed class BrokenLayout : ResultsScreenStrategy
    {
        public override bool CanDisplay(GameResultType resultType) => true;

        public override Promise Display(IReadOnlyList<GameResult> results) =>
            throw new InvalidOperationException(nameof(BrokenLayout));

        public override void Cleanup()
        {
        }
    }
}
