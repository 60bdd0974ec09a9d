/*
 * Runs a hosted match with one joined client, Ann, and checks that her input moves the server's
 * character and that failures leave the match in order. The constructor waits for her player, lays
 * the ground, binds the character to the player's input and spawns it, so each test begins with a
 * character at the origin. Tests then give input through ann.Input, let the game run and read the
 * server's position.
 */
using Marrowick.Shared.Entities;
using Marrowick.Shared.Players;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Characters;

/// <summary>A real match, in which a client's own controls drive its player's character.</summary>
public sealed class PlayerTests : IDisposable
{
    private readonly GameProgram game = RaceMatch.NewProgram();
    private readonly HostedMatch match;
    private readonly MatchClient ann;
    private readonly Player player;
    private readonly Character character;

    public PlayerTests()
    {
        match = new HostedMatch(game, RaceMatch.kId);
        ann = match.Join("Ann");
        game.RunUntil(() => ann.LocalPlayer is not null);
        new Node("Ground").Add<NavSurface>(surface => surface.Ground = NavGround.Of(TestMap.kFloor, Arena.kCover));

        player = (Player)match.Context.FindBackendObjectsByType(typeof(Player))[0];
        character = player.Character!;
        // From here on, what Ann's client sends steers the server's character.
        character.BindInput(player.InputProvider);
        game.Await(character.Entity.Spawn(Vector2.Zero, 0));
    }

    private Vector2 Position => character.Entity.Position;

    public void Dispose() => game.Dispose();

    [Fact]
    public void AClientWalksRoundCoverSlidesAlongAWallAndStops()
    {
        // The cover less 0.01 on each side, so that touching its edge is allowed but entering it
        // is not. The handler below checks this at each update, not just at the end.
        var inside = new Rect(Arena.kCover.Min + new Vector2(0.01f), Arena.kCover.Size - new Vector2(0.02f));
        match.Context.OnUpdate += _ => Assert.False(inside.Contains(Position));
        ann.Input.MoveTo(new Vector2(7, 0), 1);
        game.RunUntil(() => Position == new Vector2(7, 0));

        // The push goes north-east, but the wall holds x at 9, and only the northward part is
        // left. The character faces the way it slides, 0, and not the way it is pushed, about -53.
        ann.Input.MoveTowards(new Vector2(0.8f, 0.6f), 1);
        game.RunUntil(() => Position.Y > 3);
        Assert.Equal(9, Position.X, 0.001f);
        Assert.Equal(0, character.Entity.Rotation, 0.1f);

        ann.Input.StopMoving();
        game.RunFor(2);
        Assert.InRange(Position.Y, 3, 3.4f);
        Assert.True(character.Entity.IsStandingStill);
        Assert.InRange(Vector2.Distance(Position, ann.LocalPlayer!.Character!.Entity.Position), 0, 0.02f);
    }

    [Fact]
    public void ABadSlotFromAClientLeavesTheMatchRunning()
    {
        ann.Input.StartAbility(7);
        game.RunFor(0.2);
        game.Log.ExpectError("no such ability slot");

        // A walk that still works shows that the bad slot stopped neither the match nor the input
        // after it.
        ann.Input.MoveTowards(Vector2.UnitY, 1);
        game.RunUntil(() => Position.Y > 1);
        Assert.Empty(ann.Disconnects);
    }

    [Fact]
    public void AnUnknownCharacterIsRefusedAndLeavesNothingBehind()
    {
        var before = match.Context.Entities.Count;

        var creation = Player.Create(match.Context, null, "bot", "Bot", "nobody", 1, isNPC: true);
        game.RunUntil(() => !creation.IsPending);
        // Gives what was begun for the refused player time to be removed before the entities are
        // counted.
        game.RunFrames(2);

        Assert.Contains("nobody", creation.Error?.Message);
        Assert.Equal(before, match.Context.Entities.Count);
        // Its caller is told, and says what it makes of it.
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void ACharacterGoesWithItsPlayerEvenWhileItIsLoading()
    {
        var loading = game.Await(match.Context.Create<Player>());
        loading.CharacterId = "irvz";
        // The commit is still waiting for the character to load, so the destruction below falls in
        // the middle of it.
        Assert.True(loading.Entity.Commit().IsPending);

        loading.Entity.Destroy();
        player.Entity.Destroy();
        // Long enough for a late load to finish; a character that turned up then would be found on
        // the server or on Ann's side.
        game.RunFor(1);

        Assert.Empty(match.Context.FindBackendObjectsByType(typeof(Character)));
        Assert.Empty(ann.Context.FindBackendObjectsByType(typeof(Character)));
    }
}
