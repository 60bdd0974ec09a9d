/*
 * Checks walks as input, goo, stuns, pushes and jumps change them, and that steady walking
 * allocates no memory. Arena.Control gives a character's controls, the game runs for a while, and
 * the tests read Joy on the server and Replica on the client. The later tests follow the walk task
 * objects themselves, which are used again after an entity lets go of them.
 */
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Characters;

public sealed class WalkingTests : ArenaTest
{
    /// <summary>
    /// The speed as a share of the character's own, so a walk at half input on bare ground gives
    /// 0.5.
    /// </summary>
    private float Pace => Joy.Entity.Velocity.Length() / Joy.CharacterProxy!.GetSpeed();

    /// <summary>
    /// Goo of team 0 speeds Joy up and also heals, while goo of team 1 slows Joy down. At half
    /// input that makes 0.5 * 1.25 = 0.625 and 0.5 * 0.7 = 0.35.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1.25f)]
    [InlineData(1, true, 0.7f)]
    [InlineData(1, false, 0.7f)]
    public void GooChangesThePaceInMidWalkWithNoFurtherInput(byte painter, bool byStick, float pace)
    {
        Arena.Paint(new Vector2(-3, 0), painter);
        var controls = Arena.Control(Joy);
        if (byStick)
            controls.MoveTowards(-Vector2.UnitX, 0.5f);
        else
            controls.MoveTo(new Vector2(-8, 0), 0.5f);

        Game.RunUntil(() => Joy.Entity.Position.X < -3);
        Assert.Equal(0.5f * pace, Pace, 0.01f);
        Assert.Equal(painter == 0, Replica.HealthGainRate > 0);
        // By x = -6 the goo is left behind, and the pace has to return to 0.5 without new input.
        Game.RunUntil(() => Joy.Entity.Position.X < -6);
        Assert.Equal(0.5f, Pace, 0.01f);
    }

    [Fact]
    public void AStunEndsTheWalkAndItsEndStartsNone()
    {
        var controls = Arena.Control(Joy);
        controls.MoveTowards(Vector2.UnitY, 1);
        Game.RunFor(0.2);

        Joy.SetStunned(5000);
        // The later stun replaces the longer one: it still holds after 0.4 seconds and is over
        // after 0.8, where 5000 would have gone on.
        Joy.SetStunned(500);
        var stunnedAt = Joy.Entity.Position;
        // Input given during the stun must not begin a walk when the stun ends, so the position
        // stays as it was noted.
        controls.MoveTowards(Vector2.UnitX, 1);
        Game.RunFor(0.4);
        Assert.True(Replica.IsStunned);
        Game.RunFor(0.4);

        Assert.Equal((false, 1, stunnedAt), (Replica.IsStunned, Replica.SpeedMultiplier, Joy.Entity.Position));
    }

    [Fact]
    public void APushMovesAStunnedCharacterAndAJumpCannotBeSteered()
    {
        Joy.SetStunned(300);
        var push = Arena.Server.CreateTask<TaskNavigationPushToPoint>();
        push.Set(new Vector2(0, 2), 300, Ease.OutCirc);
        Joy.Entity.AddTask(push);
        Game.RunFor(1.5);
        // The push follows its curve to just short of its target, which is why 1.95 is expected
        // and not 2.
        AssertNear(new Vector2(0, 1.95f), Replica.Entity.Position, 0.06f);

        var jump = Arena.Server.CreateTask<TaskJumpToPoint>();
        // From about (0, 1.95) the way is some 6.3 units, at speed 8 about 0.8 seconds. The input
        // below can neither bend the jump nor move the character in the time left after it lands.
        jump.Set(new Vector2(6, 0), 8);
        Joy.Entity.AddTask(jump);
        Arena.Control(Joy).MoveTowards(Vector2.UnitY, 1);
        Game.RunFor(1);
        AssertNear(new Vector2(6, 0), Joy.Entity.Position);
    }

    [Fact]
    public void SecondsOfAWalkWithItsFramesToAClientAllocateNothing()
    {
        // So slow a walk is still under way after both runs. The first run lets everything that is
        // made once be made before the count starts.
        Arena.Control(Joy).MoveTo(new Vector2(8, 0), 0.05f);
        Game.RunFor(2);
        var from = Replica.Entity.Position;

        // Counts this thread only, so it covers what the game does on the thread that runs it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Game.RunFor(2);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the replica really walked while nothing was allocated.
        Assert.True(Replica.Entity.Position.X > from.X);
    }

    // Each walk that the server begins again is told to the client, whose replica takes up the walk that it let go of
    // before, where it made a new one (88 bytes) for each; each still goes where it was told.
    [Fact]
    public void AReplicaTakesUpAgainTheWalkThatItLetGoOf()
    {
        var controls = Arena.Control(Joy);
        List<TaskNavigateToPoint> walks = [];
        for (var round = 0; round < 4; round++)
        {
            var goal = new Vector2(round % 2 == 0 ? 2 : -2, 0);
            controls.MoveTo(goal, 1);
            Game.RunFor(0.2);
            // Taken in mid-walk, because the task is gone once the goal is reached, as the last
            // check of the round shows.
            walks.Add(Replica.Entity.GetTask<TaskNavigateToPoint>()!);
            Assert.Equal(goal, walks[^1].Target);
            Game.RunFor(1.3);
            AssertNear(goal, Replica.Entity.Position, 0.05f);
            Assert.Null(Replica.Entity.GetTask<TaskNavigateToPoint>());
        }

        // Four rounds, one task object.
        Assert.Single(walks.Distinct());
    }

    // A side that takes over a character's movement walks on with the walk that a peer described. Once its entity has let
    // go of that walk, the walk may come again for another replica, and a change of pace must not reach it there.
    [Fact]
    public void AWalkTakenOverFromAPeerAndLetGoIsNoLongerPaced()
    {
        Arena.Control(Joy).MoveTo(new Vector2(8, 0), 0.5f);
        Game.RunFor(0.3);
        var replica = Replica;
        var described = replica.Entity.GetTask<TaskNavigateToPoint>()!;
        ((IEntityRemoteSync)replica.Entity).LocalAuthority = EntityAuthority.All;
        var taken = new InputSource();
        replica.BindInput(taken);
        taken.MoveTo(new Vector2(8, 2), 0.5f);
        // The new goal goes into the walk that the server described instead of into a new task.
        Assert.Same(described, replica.Entity.GetTask<TaskNavigateToPoint>());
        replica.Entity.RemoveTask(described);

        var other = Arena.Spawn(new Vector2(0, 3));
        Arena.Control(other).MoveTo(new Vector2(8, 3), 0.25f);
        Game.RunFor(0.3);
        var walk = Arena.Client.CopyOf(other).Entity.GetTask<TaskNavigateToPoint>()!;
        var speed = walk.Speed;
        // A change of pace here must not reach the other character's walk, whose speed was read
        // just before.
        replica.SpeedMultiplier = 3;

        Assert.Equal(speed, walk.Speed);
    }

    [Fact]
    public void ATickOfWalkingThroughGooAllocatesNothing()
    {
        Arena.Paint(Vector2.Zero, team: 0);
        Arena.Control(Joy).MoveTo(new Vector2(8, 0), 0.05f);
        Game.RunFor(0.2);
        // The same time step is passed to both entities 20 times, so only their own updates are
        // measured and not the game around them.
        var tick = Arena.Server.LastTimeSpec!;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            Joy.Entity.Update(tick);
            Replica.Entity.Update(tick);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
