/*
 * Checks the footsteps, vignettes, aiming indicators, camera and fading widgets that the local
 * player gets. The constructor starts a match, stops the bots and picks an enemy. Tests change the
 * server's characters, run frames so that the change reaches the client, and then read the
 * client's scene or the recorded sounds. Waits between the two matter, since both replication and
 * fades take time.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Match.UI;
using Marrowick.Shared.Characters;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Goo;
using Marrowick.Shared.Projectiles;
using Marrowick.Testing;

namespace Marrowick.Tests;

/// <summary>What the local player sees and hears of its own character, in a match whose bots stand still.</summary>
public sealed class FeedbackTests : IDisposable
{
    private readonly WholeGame game = WholeGame.AtMenu();
    /// <summary>
    /// The server's character, which tests may damage or move; game.Hero is the client's copy of it
    /// and only follows.
    /// </summary>
    private readonly Character hero;
    private readonly Character enemy;
    private readonly List<Character> bots;
    private readonly List<string> sounds;

    public FeedbackTests()
    {
        game.Play("territory");
        hero = game.OnServer(game.Hero);
        bots = game.StopBots();
        enemy = bots.First(bot => bot.TeamId != hero.TeamId);
        // Recording starts once the match is running and the bots stand still, so earlier sounds
        // are not counted.
        sounds = SoundsPlayed.FromNowOn();
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void StepsSoundTwiceASecondAndSquelchOnGoo()
    {
        game.RunFor(1);
        game.Steer(Vector2.UnitY);
        // At two steps a second, 1.8 seconds of walking hold four steps. The still seconds before
        // and after must add none.
        game.RunFor(1.8);
        game.Steer(Vector2.Zero);
        game.RunFor(1);
        Assert.Equal(["footstep", "footstep", "footstep", "footstep"], sounds.FindAll(sound => sound is "footstep" or "squelch"));

        var brush = game.Await(Service<IGooService>.Required.GetBrush("blast", async: true));
        // Painted for the enemy's team right under the hero, so the first steps back land on it.
        game.Server.GooManager!.Draw(brush, hero.Entity.Position, enemy.TeamId, game.Server.LastTimeSpec);
        game.RunFor(1);
        game.Steer(-Vector2.UnitY);
        game.RunFor(0.3);
        Assert.Contains("squelch", sounds);
    }

    [Theory]
    [InlineData(1100, 0)]
    [InlineData(1000, 1)]
    public void AHitFlashesTheEdgesAndWarnsOfLowHealth(float healthLeft, int warnings)
    {
        // Damage of the current health less healthLeft leaves exactly healthLeft. The two cases
        // bracket the warning: none at 1100, one at 1000.
        hero.Entity.Damage(hero.Entity.Health - healthLeft, null);
        // The flash has to be seen rising first; otherwise the zero checked a second later would
        // also pass if it had never appeared.
        game.RunUntil(() => Vignette("Hurt") > 0.5f, seconds: 1);
        game.RunFor(1);

        Assert.Equal((0, warnings), (Vignette("Hurt"), sounds.Count(sound => sound == "heartbeat")));
    }

    [Fact]
    public void AimingShowsTheIndicatorAndTheVignetteUntilItIsDraggedBack()
    {
        // Whatever is visible beyond this set while aiming belongs to the indicator.
        var idle = SeenRenderers();
        var uses = 0;
        hero.OnUseAbility += _ => uses++;
        game.Aim(1, Vector2.UnitX);
        game.RunFor(1.5);
        var indicators = SeenRenderers().Except(idle).ToList();
        Assert.NotEmpty(indicators);
        Assert.True(Vignette("Aiming") > 0.2f);

        // Brings the pointer back to the middle of the stick's base, so that letting go cancels
        // the aim and the use count stays at zero.
        game.MoveBy(TestUi.CenterOf(TestUi.Find("FirstAbility/Base")) - Input.PointerPosition);
        game.Release();
        game.RunFor(1.1);
        Assert.Equal((0, 0), (Vignette("Aiming"), uses));
        Assert.Empty(SeenRenderers().Intersect(indicators));

        // A spent ability shows where it would go, but not that letting go would use it.
        game.Use(1, Vector2.UnitX);
        game.RunUntil(() => uses == 1, seconds: 1);
        game.Aim(1, Vector2.UnitX);
        game.RunFor(1);
        Assert.False(hero.GetAbility(1)!.CanBeUsed);
        Assert.InRange(Vignette("Aiming"), 0, 0.1f);
        game.Release();

        static List<Renderer> SeenRenderers() => Scenes.GetAll<Renderer>().FindAll(renderer => renderer.IsActiveAndEnabled);
    }

    [Fact]
    public void OnlyWhomTheLocalPlayerHurtsFlashesAndAnyBlastShakesTheView()
    {
        // The client's copy of the enemy, found by the Guid that both sides share, because the
        // flash is drawn on its model.
        var copy = (Character)game.Match.Context!.FindBackendObject(game.Match.Context.FindEntity(enemy.Entity.Guid))!;
        var model = ((CharacterFrontend)copy.GetFrontendTemplate()!).Visuals.GetInChildren<CharacterModel>()!;
        var shake = TestUi.Find("Lens").Require<CameraShake>();

        enemy.Entity.Damage(10, damager: null);
        // Equal health shows that the hit has reached the client, so a flash would have had its
        // chance.
        game.RunUntil(() => copy.Entity.Health == enemy.Entity.Health);
        Assert.Equal((Color.White, false), (model.Color, shake.IsShaking));

        // Only the player's own shots shake the view.
        game.Await(Projectile.Create(game.Server, enemy, enemy.Entity.Position, Vector2.UnitY, "Pellet", null, 0, 300));
        game.RunFor(0.3);
        Assert.False(shake.IsShaking);
        game.Await(Projectile.Create(game.Server, hero, hero.Entity.Position, Vector2.UnitY, "Pellet", null, 0, 300));
        game.RunUntil(() => shake.IsShaking, seconds: 1);
        // The shot's shake must die down first, or the wait after the blast could be met by the
        // old one.
        game.RunUntil(() => !shake.IsShaking, seconds: 2);

        game.Await(Blast.Create(
            game.Server, hero, enemy.Entity.Position, 0, damage: 100, radius: 1, "Explosion", settings: null));
        // The model was pure white, with green at 1, so a green below a half means that it is
        // flashing.
        game.RunUntil(() => model.Color.G < 0.5f && shake.IsShaking, seconds: 2);
    }

    [Fact]
    public void TheCameraFollowsTheHeroAsFarAsTheMapsBoundaries()
    {
        var (rig, boundaries) = (game.Match.MatchCamera.Transform, game.Server.Map.CameraBoundaries);
        var height = rig.Position.Y;
        Assert.True(hero.Entity.Position.X < boundaries.X);
        // The hero starts left of the boundary, so the camera stops at the boundary instead of
        // standing over the hero.
        Assert.Equal(boundaries.X, rig.Position.X);

        hero.Entity.Position = new Vector2(2.5f, 0.5f);
        game.RunFor(1);

        // Inside the boundaries the rig stands exactly over the client's copy of the hero, with
        // its height unchanged.
        Assert.Equal(game.Hero.Entity.Position.OnGround(height), rig.Position);
        Assert.InRange(Vector3.Distance(TestUi.Find("Lens").Position, game.Hero.Entity.Position.OnGround()), 9, 10);
    }

    // The count of a knocked-out player lies where the player fell: its own body must not fade it.
    [Fact]
    public void AWidgetFadesWhileACharacterStandsUnderItAndComesBackAfter()
    {
        // Its teammates, who start beside it, go where the other team starts.
        var place = 1;
        // The growing offset lines them up 1, 2 and more units beside the enemy, not on one spot.
        foreach (var mate in bots.Where(bot => bot.TeamId == hero.TeamId))
            mate.Entity.Position = enemy.Entity.Position + new Vector2(place++, 0);
        hero.Entity.Damage(hero.Entity.Health * 10, null);
        game.RunFor(0.5);
        // Several widgets fade this way; the one with a Body/Title node is the count shown after
        // the knock-out.
        var widget = Scenes.GetAll<ClearOfCharacters>().Single(clear => clear.Node.Find("Body/Title") is not null);
        Assert.Equal(1f, Alpha(widget));

        var start = UnderWidget(widget);
        Assert.Equal(ClearOfCharacters.kFadedAlpha, Alpha(widget));

        enemy.Entity.Position = start;
        game.RunFor(0.5);
        Assert.Equal(1f, Alpha(widget));
    }

    [Fact]
    public void OnlyThePartOfTheScoreBarOverACharacterFadesAndItsNumbersStayLegible()
    {
        // The parts of the score bar are the siblings of its Bar node, and each fades by its own
        // alpha.
        var parts = Scenes.GetAll<ClearOfCharacters>().Where(clear => clear.Node.Parent?.Find("Bar") is not null).ToList();
        var (clock, farthest) = (Part("Clock"), Part("Portrait6"));
        Assert.All(parts, part => Assert.Equal(1f, Alpha(part)));

        var start = UnderWidget(clock);
        // Dimmed, but at least half opaque, while the portrait farthest from the enemy keeps its
        // full alpha.
        Assert.InRange(Alpha(clock), 0.5f, 0.99f);
        Assert.Equal(1f, Alpha(farthest));

        enemy.Entity.Position = start;
        game.RunFor(0.5);
        Assert.All(parts, part => Assert.Equal(1f, Alpha(part)));

        ClearOfCharacters Part(string name) => parts.Single(part => part.Node.Name == name);
    }

    private static float Alpha(ClearOfCharacters widget) => widget.Node.Require<CanvasGroup>().Alpha;

    /// <summary>Puts the enemy where the widget's middle lies over the floor, and returns where it stood.</summary>
    private Vector2 UnderWidget(ClearOfCharacters widget)
    {
        var lens = TestUi.Find("Lens").Require<Camera>();
        var underWidget = lens.ScreenToRay(widget.ScreenArea.Center);
        var start = enemy.Entity.Position;
        // The ray meets the floor where its height is zero, at -origin.Y / direction.Y. From a
        // height of 8 with a direction.Y of -0.8, that is 10 along the ray.
        enemy.Entity.Position = underWidget.PointAt(-underWidget.Origin.Y / underWidget.Direction.Y).ToPlane();
        // Gives the move time to reach the client and the fade time to finish. The caller puts the
        // enemy back.
        game.RunFor(0.5);
        return start;
    }

    private static float Vignette(string name) => TestUi.Find($"Vignettes/{name}").Require<VignetteController>().Alpha;
}
