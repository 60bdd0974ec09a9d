/*
 * Runs tweens in a test program whose frames last a quarter of a second, so that each value can be
 * worked out by hand. Callbacks and completion actions append to one shared list, whose final
 * order the tests compare. The easing curves are evaluated directly, without a frame.
 */
namespace Kesmo.Engine.Tests;

public sealed class TweenTests : IDisposable
{
    private readonly TestProgram program = new(new TestProgramOptions { FrameLength = TimeSpan.FromSeconds(0.25) });
    private readonly List<object> seen = [];

    public void Dispose() => program.Dispose();

    [Theory]
    [InlineData(0, 0.3f, 0.3f)] // unset
    [InlineData(4, 0.25f, 0.14645f)] // in-out sine
    [InlineData(5, 0.5f, 0.25f)] // in quad
    [InlineData(6, 0.5f, 0.75f)] // out quad
    [InlineData(10, 0.75f, 0.9375f)] // in-out cubic
    [InlineData(14, 0.5f, 0.03125f)] // in quint
    [InlineData(18, 0.2f, 0.75f)] // out expo
    [InlineData(18, 1, 1)]
    [InlineData(21, 0.4f, 0.8f)] // out circ
    [InlineData(21, 3, 1)]
    [InlineData(24, 0.15f, 1.35355f)] // out elastic
    [InlineData(27, 0.5f, 1.0877f)] // out back
    [InlineData(30, 0.5f, 0.76563f)] // out bounce
    public void EasesKeepTheirNumbersAndShapes(byte id, float progress, float expected) =>
        Assert.Equal(expected, ((Ease)id).Evaluate(progress * 200, 200), 1e-4f);

    [Fact]
    public void ATweenEndsExactlyAndOnceThoughItsOwnerIsHidden()
    {
        var owner = new Node("hidden") { Active = false }.Add<Body>();
        Tween.Between(1f, 4f, 0.6f, Ease.Linear, value => seen.Add(MathF.Round(value, 3)))
            .OwnedBy(owner)
            .OnComplete(Note("done"));

        // The frames reach 0.25, 0.5 and 0.75 s. The first gives 1 + 3 * 0.25 / 0.6 = 2.25, and
        // the third is past 0.6 and so lands on 4.
        program.RunFrames(5);

        Assert.Equal([2.25f, 3.5f, 4f, "done"], seen);
    }

    [Fact]
    public void AStoppedOrphanedOrFailingTweenNeverCompletes()
    {
        var owner = new Node("doomed").Add<Body>();
        var stopped = Tween.Delay(1).OnComplete(Note("stopped"));
        Tween.Delay(1).OwnedBy(owner).OnComplete(Note("orphaned"));
        Tween.Progress(1, Ease.Linear, _ => throw new InvalidOperationException("broken tween")).OnComplete(Note("failing"));
        Tween.Delay(1).OnComplete(Note("sound"));

        program.RunFrames();
        stopped.Stop();
        owner.Node.Destroy();
        program.RunFrames(5);

        Assert.Equal(["sound"], seen);
        // A single error, so the tween must not run again after its first throw.
        Assert.Single(program.Log.ExpectError("broken tween"));
    }

    [Fact]
    public void ASequencePlaysItsStepsInOrderOfTimeEvenWithinOneFrame()
    {
        new TweenSequence()
            .Insert(0.4f, Tween.Between(10f, 20f, 0.2f, Ease.Linear, value => seen.Add(MathF.Round(value))))
            .Insert(0.3f, Tween.Between(0f, 10f, 0.1f, Ease.Linear, value => seen.Add(value)))
            .Append(Note("last"))
            .OnComplete(Note("done"));

        program.RunFrames();
        Assert.Empty(seen);
        // The next frame reaches 0.5: the step from 0.3 to 0.4 finishes with 10 before the one
        // from 0.4 to 0.6 is half way at 15, though that one was inserted first.
        program.RunFrames(3);
        Assert.Equal([10f, 15f, 20f, "last", "done"], seen);
    }

    private Action Note(string what) => () => seen.Add(what);
}
