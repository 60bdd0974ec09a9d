/*
 * Tries the developer tools inside real matches: the information panel, prediction markers, goo
 * brush, camera sliders and input method switch. InTwoMatches carries each test: it plays a match,
 * stops the bots, runs the check and leaves, then does the same again in the same game. Its first
 * action runs only in the first match, so that the second shows what a tool keeps and what it
 * resets. Clicks in the world go through PixelOf, which turns a point of the map into a screen
 * position.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Goo;
using Marrowick.Shared.Match;

namespace Marrowick.Client.Tests;

/// <summary>Each tool is left on when its first match ends, and has to work again in the next.</summary>
public sealed class MatchToolTests : DeveloperTest
{
    /// <summary>
    /// The server's characters, replaced in each match; a client copy is matched to them through
    /// Game.OnServer.
    /// </summary>
    private List<Character> bots = [];

    /// <summary>
    /// Read afresh at each use, so a test that measures a distance has to keep the starting value
    /// in a local.
    /// </summary>
    private Vector2 HeroAt => Game.Hero.Entity.Position;

    [Fact]
    public void TheInformationPanelFollowsItsPicksUntilTheirMatchEnds() => InTwoMatches(() => Switch("MatchInfo"), () =>
    {
        Assert.Contains($"<b>Entity count:</b> {Game.Match.Context!.Entities.Count}\n", TextOf("Figures/Stats"));
        Assert.Matches(@"Traffic out:</b> [\d.]+(b|B|KB)/s\n", TextOf("Figures/Stats"));
        AssertObserves(Game.Hero, Game.Hero);

        var bot = Game.Match.Context.FindBackendObjectsByType<Character>().First(copy => Game.OnServer(copy) == bots[0]);
        // The bot is moved on the server, and the two seconds let the client's copy arrive before
        // its pixel is worked out.
        bots[0].Entity.Position = HeroAt - new Vector2(0, 0.8f);
        Game.RunFor(2);
        Game.Click("Tasks/PickEntity");
        // This click lands on empty ground and changes nothing, yet picking stays on, so the next
        // click can still take the bot.
        Game.Click(PixelOf(HeroAt + new Vector2(1, -1)));
        AssertObserves(Game.Hero, Game.Hero);

        Game.Click(PixelOf(bot.Entity.Position, height: 0.35f));
        // The pick ended with the bot, so a click on the hero no longer changes the entity.
        Game.Click(PixelOf(HeroAt, height: 0.5f));
        AssertObserves(Game.Hero, bot);

        Game.Click("Figures/PickPlayer");
        Game.Click(PixelOf(bot.Entity.Position, height: 0.35f));
        AssertObserves(bot, bot);

        // The two picks are independent: the position comes from the observed player and the
        // entity line from the observed entity.
        static void AssertObserves(Character player, Character entity)
        {
            var (x, y) = (player.Entity.Position.X, player.Entity.Position.Y);
            Assert.Contains($"<b>Position:</b> ({x:0.000}, {y:0.000})\n", TextOf("Figures/Stats"));
            Assert.Equal(entity.ToString(), TextOf("Tasks/Entity"));
        }
    });

    [Fact]
    public void PredictionMarkersFollowTheCharactersAndGoWithTheirMatch()
    {
        var markers = TestUi.Find("Developer/Prediction").Children;
        InTwoMatches(() => Switch("Markers"), () =>
        {
            var start = HeroAt;
            // The negated position points from the hero to the middle of the map, so the walk has
            // room.
            Game.Steer(-start);
            Game.RunUntil(() => Vector2.Distance(HeroAt, start) > 1.2f);
            Assert.Equal(1, MarkersNear(HeroAt, height: 0.028f, within: 0.5f));

            Game.Steer(Vector2.Zero);
            Game.RunFor(2);
            Assert.All(
                Game.Match.Context!.FindBackendObjectsByType<Character>(),
                character => Assert.Equal(2, MarkersNear(character.Entity.Position, height: 0.1f, within: 0.05f)));
        });
        // The collection was taken before the first match and is read after the second was left,
        // so no marker may outlive its match.
        Assert.Empty(markers);

        // The exact height tells one kind of marker from another. As both points then share it,
        // the distance is measured along the ground only.
        int MarkersNear(Vector2 point, float height, float within) => markers.Count(marker =>
            marker.Position.Y == height && Vector3.Distance(marker.Position, point.OnGround(height)) < within);
    }

    [Fact]
    public void TheBrushPaintsOnlyThisSideAndIsOffInEachNewMatch() => InTwoMatches(() => Switch("Paint"), () =>
    {
        var button = TestUi.Find("Brush/Team").Require<Image>();
        var (goo, off, spot) = (Service<IGooService>.Required, button.Color, HeroAt - Vector2.UnitY);
        // The first match ends with the brush on team 0, so in the second this fails unless the
        // new match has switched it off.
        Assert.False(Paints(HoldG));

        // Clicks go through the three teams, then off, then back to the first, which leaves the
        // brush on for the presses below.
        foreach (var expected in new[] { goo.GetColor(0), goo.GetColor(1), goo.GetColor(2), off, goo.GetColor(0) })
        {
            Game.Click("Brush/Team");
            Assert.Equal((expected, expected != off), (button.Color, Paints(HoldG)));
        }

        // The server's map has no goo at the spot, so the painting stayed on the client.
        Assert.Equal(GooMap.kNoTeam, Game.Server.GooManager!.Map.Sample(spot));

        // With no sticks a press fires nothing, so all the goo is the brush's.
        Game.Match.InputController.Deactivate();
        Assert.True(Paints(() => Game.PressAt(PixelOf(spot))));
        // A held press that does not move adds nothing; only the press itself and a movement
        // paint.
        Assert.False(Paints(() => Game.RunFrames(3)));
        Assert.True(Paints(() => Game.MoveBy(new Vector2(30, 0))));
        Assert.False(Paints(Game.Release));

        void HoldG()
        {
            Input.Feed.MoveMouse(PixelOf(spot));
            Input.Feed.PressKey(Key.G);
            Game.RunFrames(2);
            Input.Feed.ReleaseKey(Key.G);
            Game.RunFrames();
        }

        // Completing the pending drawings first makes sure that what is left afterwards came from
        // the action.
        static bool Paints(Action action)
        {
            TextureDrawing.IsRecording = true;
            TextureDrawing.Complete();
            action();
            return TextureDrawing.Pending.Count > 0;
        }
    });

    [Fact]
    public void OpeningTheCameraSlidersLeavesTheViewAsItIs() => InTwoMatches(() => { }, () =>
    {
        // Off the middle line, where the camera's place on the map and its offset differ.
        Game.OnServer(Game.Hero).Entity.Position = new Vector2(-1, 2);
        Game.RunFor(2);
        var camera = Game.Match.MatchCamera;
        var (place, fieldOfView) = (camera.Transform.Position, camera.FOV);
        // The sliders were left open in the first match, so in the second this shows that they
        // closed with it.
        Assert.False(TestUi.IsShown("CameraSliders"));

        Switch("View");
        Game.RunFor(1);
        Assert.Equal((place, fieldOfView), (camera.Transform.Position, camera.FOV));

        (SliderOf("Height").Value, SliderOf("Distance").Value, SliderOf("FieldOfView").Value) = (12.5f, -1.5f, 59.9f);
        Game.RunFor(1);
        Assert.Equal(["Height: 12.50", "Distance: -1.50", "FOV: 59"], TestUi.TextsOf("CameraSliders"));
        // The distance shifts the camera along the map's second axis: with the hero at (-1, 2) it
        // stands over (-1, 0.5) at a height of 12.5. The label cuts 59.9 to 59 while the camera
        // takes the full value.
        Assert.Equal(((HeroAt - new Vector2(0, 1.5f)).OnGround(12.5f), 59.9f), (camera.Transform.Position, camera.FOV));

        static Slider SliderOf(string name) => TestUi.Find($"CameraSliders/{name}/Slider").Require<Slider>();
    });

    [Fact]
    public void TheSticksReturnWithTheirInputMethod() => InTwoMatches(() => { }, () =>
    {
        // Tap on screen has no active method to steer with, and a second click wraps round to the
        // joystick, so the check ends on the method it began with and can run again in the next
        // match.
        Switch("NextMethod");
        Assert.Null(Game.Match.InputController.ActiveMethod);

        OpenPanel();
        Assert.Equal("tapOnScreen", TextOf("Method/Value"));
        Game.Click("Buttons/NextMethod");
        Assert.Equal("joystick", TextOf("Method/Value"));
        Game.Click("Panel/Window/Close");

        var start = HeroAt;
        Game.Steer(-start);
        Game.RunUntil(() => Vector2.Distance(HeroAt, start) > 1, seconds: 3);
        Game.Steer(Vector2.Zero);
    });

    private void InTwoMatches(Action switchOn, Action check)
    {
        for (var match = 0; match < 2; match++)
        {
            Game.Play("territory");
            // Waits until the player accepts all input, as the checks steer and press at once.
            Game.RunUntil(() => Game.Match.LocalPlayer!.InputFlags == InputFlags.All);
            bots = Game.StopBots();
            if (match == 0)
                switchOn();

            Game.RunFor(2);
            check();
            Game.LeaveMatch();
        }
    }

    /// <summary>
    /// A height above zero aims at the body of a character and not at the ground under it.
    /// </summary>
    private Vector2 PixelOf(Vector2 point, float height = 0) =>
        Game.Match.MatchCamera.Camera.WorldToScreen(point.OnGround(height)).AsVector2();
}
