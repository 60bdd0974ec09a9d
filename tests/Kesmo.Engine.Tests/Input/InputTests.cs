/*
 * Raw events go into Input.Feed, frames are run, and what Input then shows is compared frame by
 * frame. Events fed between two frames may be spread over several later ones, so the tests depend
 * on when RunFrames is called. NextFrames runs the frames and writes the fingers of each as one
 * line of text.
 */
namespace Kesmo.Engine.Tests;

public sealed class InputTests : IDisposable
{
    private readonly TestProgram program = new();

    public void Dispose() => program.Dispose();

    [Fact]
    public void TwoClicksInsideOneFrameAreSpreadSoThatNoPhaseIsLost()
    {
        foreach (var x in new[] { 10, 20 })
        {
            Input.Feed.MoveMouse(new Vector2(x, 5));
            Input.Feed.PressMouse();
            Input.Feed.ReleaseMouse();
        }

        // The mouse appears as finger 0. Four phases take four frames, and the fifth shows that
        // nothing lingers.
        Assert.Equal(["0 Began 10", "0 Ended 10", "0 Began 20", "0 Ended 20", ""], NextFrames(5));
        Assert.Equal(new Vector2(20, 5), Input.PointerPosition);
    }

    [Fact]
    public void FingersReportEveryFrameUntilTheFocusIsLost()
    {
        Input.Feed.PressFinger(1, new Vector2(10, 0));
        Input.Feed.PressFinger(2, new Vector2(50, 0));
        Input.Feed.PressKey(Key.W);
        Input.Feed.MoveFinger(2, new Vector2(60, 0));
        Assert.Equal(
            ["1 Began 10, 2 Began 50", "1 Stationary 10, 2 Moved 60", "1 Stationary 10, 2 Stationary 60"], NextFrames(3));
        Assert.True(Input.IsHeld(Key.W));

        Input.Feed.SetFocus(false);
        // The lift comes after the cancellation and must not add an Ended phase.
        Input.Feed.LiftFinger(1);
        Assert.Equal(["1 Canceled 10, 2 Canceled 60", ""], NextFrames(2));
        Assert.False(Input.IsHeld(Key.W));
    }

    [Fact]
    public void ATapCountsAsOnePressAndARepeatOnlyAsAKeystroke()
    {
        Input.Feed.TapKey(Key.Escape);
        Input.Feed.PressKey(Key.Backspace);
        program.RunFrames();
        Assert.True(Input.WasPressed(Key.Escape));
        Assert.False(Input.IsHeld(Key.Escape));

        Input.Feed.Type("a");
        // Backspace was never released, so this second press is a repeat: a keystroke, but no new
        // press.
        Input.Feed.PressKey(Key.Backspace);
        program.RunFrames();
        Assert.False(Input.WasPressed(Key.Escape) || Input.WasPressed(Key.Backspace));
        Assert.Equal([new Keystroke(Key.None, 'a'), new Keystroke(Key.Backspace)], Input.Keystrokes.ToArray());
    }

    private string[] NextFrames(int count) =>
    [
        .. Enumerable.Range(0, count).Select(_ =>
        {
            program.RunFrames();
            return string.Join(", ", Input.Fingers.ToArray().Select(finger => $"{finger.Id} {finger.Phase} {finger.Position.X}"));
        }),
    ];
}
