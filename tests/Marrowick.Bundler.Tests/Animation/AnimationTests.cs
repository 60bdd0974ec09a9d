/*
 * Plays clips and animator graphs on small authored templates and compares the pose after a known
 * number of frames. Spawn bundles the YAML and clones a node, RunFrames moves time on, and the
 * tests then read positions, scales and radii. Tests of the graph get the same doll from SpawnDoll
 * and collect one value a frame with Watch. State builds up within a test, so an added frame or a
 * moved call shifts the expectations after it.
 */
namespace Marrowick.Bundler.Tests;

public sealed class AnimationTests : IDisposable
{
    /// <summary>
    /// The rest pose that the graph's tracks are added to: a height of 1 for the body and a turn of
    /// -20 for the arm.
    /// </summary>
    private const string kDoll = """
        Animator: {graph: doll}
        /Body:
          position: [0, 1, 0]
          scale: 2
          /Arm: {rotation: [-20, 0, 0]}
        """;

    /// <summary>
    /// Run moves the body by one unit a second, jump holds it 4 higher while the arm makes a full
    /// turn, and the recoil layer adds -100 to x. The doll has no Tail, so that track also shows
    /// that a graph may animate parts which are missing.
    /// </summary>
    private const string kGraph = """
        parameters: {moving: bool, jump: trigger, shoot: trigger, lives: int, pace: 1}
        blend: 0
        states:
          idle:
          run: {clip: {tracks: {Body.position.x: {0: 0, 10: 10, ease: Linear}, Tail.scale: 3}}, speedFrom: pace}
          jump: {clip: {length: 0.5, tracks: {Body.position.y: 4, Arm.rotation.x: 360}}}
        transitions:
          any -> jump: {when: jump and lives > -1, blend: 0.5}
          idle -> run: moving
          run -> idle: not moving or lives == 9
          jump -> idle: {when: end, blend: 0.5}
        layers:
          recoil:
            states: {rest: ~, shoot: {clip: {length: 0.5, tracks: {Body.position.x: -100}}}}
            transitions: {any -> shoot: shoot, shoot -> rest: end}
        """;

    /// <summary>
    /// A quarter of a second is exact in binary, so sums of frames can be compared without a
    /// tolerance.
    /// </summary>
    private readonly AuthoredTemplate program = new(secondsPerFrame: 0.25);

    public void Dispose() => program.Dispose();

    /// <summary>
    /// Offsets count from the authored x of 100. In the first row a quarter of the way eases to
    /// 3/16 - 2/64 = 0.15625, and times 8 that is 1.25. In the looping fourth row, 1.25 wraps to
    /// 0.25 and gives an even 2. The last row is absolute: 5 lies 95 below 100.
    /// </summary>
    [Theory]
    [InlineData("{0: 0, 1: 8}", false, 0.25f, 1.25f)] // eases out of its first key
    [InlineData("{0: 0, 1: 8}", false, 3, 8)]
    [InlineData("{0: 0, 0.1: 8, 1: 8}", false, 0.3f, 8)] // never overshoots a key
    [InlineData("{0: 0, 1: 8}", true, 1.25f, 2)] // an endless turn keeps its pace through the seam
    [InlineData("{0: 0, 0.5: 8}", true, 0.75f, 4)] // a loop leads back to its first key
    [InlineData("{0: 0, 1: 8, ease: InQuad}", false, 0.5f, 2)]
    [InlineData("{0: 0, 0.5: 8, ease: step}", false, 0.49f, 0)]
    [InlineData("{0: 5, relative: false}", false, 0, -95)]
    public void KeysAreInterpolated(string keys, bool loops, float time, float offset)
    {
        var node = program.Spawn(
            "position: [100, 7, 0]\nClipPlayer: {clip: move}",
            ("move.clip", $"loop: {loops}\nlength: 1\ntracks:\n  .position.x: {keys}"));
        var clip = node.Require<ClipPlayer>().Clip;

        // An earlier sample must leave no trace: offsets are taken from the rest position, not
        // from where the node is now.
        clip.Sample(node, 0.6f);
        clip.Sample(node, time);

        Assert.Equal(new Vector3(100 + offset, 7, 0), node.LocalPosition);
    }

    [Fact]
    public void APlayerAnimatesComponentsOnceAndAgainWhenReenabled()
    {
        var node = program.Spawn("""
            ClipPlayer:
              clip:
                tracks:
                  Orb.SphereCollider.radius: {0: 1, 1: 5, ease: Linear}
                  Orb.active: {0: true, 0.9: false}
                  Orb.scale: [1, 2, 3]
            /Orb: {scale: 2, SphereCollider: {}}
            """);
        var orb = node.Find("Orb")!.Require<SphereCollider>();

        program.RunFrames(3);
        // After 0.75 seconds the radius is 1 + 4 * 0.75 = 4. The scale is a factor on the authored
        // 2, while the radius is replaced.
        Assert.Equal((4, true, new Vector3(2, 4, 6)), (orb.Radius, orb.Node.Active, orb.Node.LocalScale));
        program.RunFrames(2);
        // At 1.25 seconds the clip is over and holds its last keys, with the orb inactive since
        // 0.9.
        Assert.Equal((5, false, false), (orb.Radius, orb.Node.Active, node.Require<ClipPlayer>().IsPlaying));

        // Enabling starts the clip from zero. The scale is (2, 4, 6) again, so the factors are not
        // applied to an already animated scale.
        node.Active = false;
        node.Active = true;
        program.RunFrames();
        Assert.Equal((2, true, new Vector3(2, 4, 6)), (orb.Radius, orb.Node.Active, orb.Node.LocalScale));
    }

    [Fact]
    public void ParametersSteerStatesAndLayersAndPartsReturnToRest()
    {
        var animator = SpawnDoll(out var body);
        animator.SetBool("moving", true);
        // An unknown name is ignored at run time, though a graph that mentions one is refused.
        animator.SetFloat("noSuchParameter", 1);
        Assert.Equal([0.25f, 0.5f], Watch(2, () => body.LocalPosition.X));

        animator.SetFloat("pace", 2);
        animator.Speed = 2;
        // Pace and speed multiply: 0.25 * 2 * 2 adds 1 to the 0.5 reached before.
        Assert.Equal([1.5f], Watch(1, () => body.LocalPosition.X));

        animator.SetTrigger("shoot");
        // The layer adds to the run: 2.5 - 100. At double speed its half second is used up in one
        // frame, so the next shows the run alone.
        Assert.Equal([-97.5f, 3.5f], Watch(2, () => body.LocalPosition.X));

        animator.SetInt("lives", 9);
        // Only one frame, because moving is still true and would lead out of idle again.
        program.RunFrames();
        Assert.Equal(("idle", new Vector3(0, 1, 0)), (animator.GetState(), body.LocalPosition));
    }

    [Fact]
    public void ATriggerWaitsToBeUsedAndBlendsNeitherJumpNorUnwindATurn()
    {
        var animator = SpawnDoll(out var body);
        animator.SetInt("lives", -1);
        animator.SetTrigger("jump");
        // The trigger is set but lives fails the condition, so it stays pending and fires once
        // lives is 0.
        Assert.Equal([1f], Watch(1, Height));

        animator.SetInt("lives", 0);
        // Half of the blend gives 1 + 4 / 2 = 3, its end gives 5, and then the blend back is
        // halfway at 3.
        Assert.Equal([3f, 5, 3], Watch(3, Height));
        // Halfway back from a full turn the arm still stands at -20, which is 340. Blending the
        // plain angles would show 160.
        Assert.Equal(340, body.Find("Arm")!.LocalEuler.X, 1e-3f);

        // This cuts into the blend back to idle, and goes on from the height that it had reached.
        animator.SetTrigger("jump");
        // Halfway from 3 to 5 is 4. A blend that started from idle's height would give 3.
        Assert.Equal([4f, 5], Watch(2, Height));

        animator.Restart();
        Assert.Equal(("idle", 1f), (animator.GetState(), Height()));

        float Height() => MathF.Round(body.LocalPosition.Y, 3);
    }

    [Fact]
    public void AnimatingAllocatesNothing()
    {
        var animator = SpawnDoll(out _);
        // The first pass takes the one-time costs, such as binding and compiling, so that the
        // second measures play alone.
        Play();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        void Play()
        {
            animator.SetTrigger("jump");
            animator.SetTrigger("shoot");
            // Two seconds, enough for the jump, its blend back and the shot to finish, so both
            // passes start from the same states.
            program.RunFrames(8);
        }
    }

    [Fact]
    public void ANewCopyBindsItsRigCheaplyAndPosesItsOwnParts()
    {
        var animator = SpawnDoll(out var body);
        // Binds the first animator before any copy is made, so the copies can profit from it.
        animator.Advance(0);
        var bytes = 0L;
        for (var i = 0; i < 3; i++)
        {
            var copy = animator.Node.Clone().Require<Animator>();
            copy.SetTrigger("jump");
            var before = GC.GetAllocatedBytesForCurrentThread();
            copy.Advance(0.25f);
            // Overwritten in each round: only the last copy counts, when one-time costs have been
            // paid. The asserts stay outside the measured span.
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal((3f, 1f), (copy.Node.Find("Body")!.LocalPosition.Y, body.LocalPosition.Y));
            copy.Node.Destroy();
        }

        // What is left is the copy's own: its poses, its slots and one small object for each animated property, however
        // many clips animate it (the body's position is moved by three).
        Assert.InRange(bytes, 0, 1300);
    }

    /// <summary>
    /// Lines count from 1. The last row refuses a missing part in a player's inline clip, unlike
    /// the Tail in the doll's graph.
    /// </summary>
    [Theory]
    [InlineData("a.clip", "tracks:\n  Head.rotaton: 0", 2, "no 'rotaton'")]
    [InlineData("a.clip", "tracks:\n  Head.SphereColider.radius: 0", 2, "Did you mean 'SphereCollider'")]
    [InlineData("a.clip", "tracks:\n  Head.scale.w: 0", 2, "has no 'w'")]
    [InlineData("a.clip", "tracks:\n  Head.scale:\n    eas: Linear", 3, "Expected a time")]
    [InlineData("a.animator", "states: {idle: ~}\ntransitions:\n  idle -> rn: end", 3, "Unknown state 'rn'")]
    [InlineData("a.animator", "states: {idle: ~}\ntransitions:\n  any -> idle: not movng", 3, "Unknown parameter 'movng'")]
    [InlineData("a.template", "/Head:\nClipPlayer: {clip: {tracks: {Haed.scale: 1}}}", 2, "animates 'Haed.scale'")]
    public void MistakesAreRefused(string path, string text, int line, string reason) =>
        AuthoredTemplate.AssertRefused(path, text, line, reason);

    private Animator SpawnDoll(out Node body)
    {
        var doll = program.Spawn(kDoll, ("doll.animator", kGraph));
        body = doll.Find("Body")!;
        return doll.Require<Animator>();
    }

    /// <summary>
    /// Reads once after each frame, so the first value is the pose after one frame, not the pose at
    /// the call.
    /// </summary>
    private float[] Watch(int frames, Func<float> read) => [.. Enumerable.Range(0, frames).Select(_ =>
    {
        program.RunFrames();
        return read();
    })];
}
