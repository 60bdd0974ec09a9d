/*
 * Checks when results of background work reach the main loop: before the frame's draw if the
 * program waits for them, or in a later frame if it does not. Tests start work in the Tweens phase
 * and copy the steps done so far in the Draw phase, so the copy shows what arrived in time.
 * Hand-offs are callbacks that the frame runs to deliver results, and they return whether they did
 * something.
 */
using System.Collections.Concurrent;

namespace Kesmo.Engine.Tests.Runtime;

public sealed class BackgroundWorkTests : IDisposable
{
    private readonly TestProgram program = new();

    public void Dispose() => program.Dispose();

    [Fact]
    public void StepsThatEachStartTheNextAllComeBackBeforeTheFrameDraws()
    {
        var handedBack = new ConcurrentQueue<Action>();
        BackgroundWork.AddHandOff(() => Drain(handedBack));
        var seenByDraw = new List<string>();
        var steps = new List<string>();
        Loop.Add(LoopPhase.Draw, () => seenByDraw.AddRange(steps));

        var started = false;
        Loop.Add(LoopPhase.Tweens, () =>
        {
            // The phase may run again in later frames; the chain must start once.
            if (started)
                return;
            started = true;
            BackgroundWork.Run(() => "run")
                .Then(step => { steps.Add(step); return BackgroundWork.Run(() => "run again"); })
                .Then(step =>
                {
                    steps.Add(step);
                    // The task's result comes through the queue and not through the chain, so
                    // Track is what makes the frame wait for it.
                    BackgroundWork.Track(Task.Run(() => handedBack.Enqueue(() => steps.Add("handed back"))));
                })
                .Done();
        });
        program.RunFrames();

        Assert.Equal(["run", "run again", "handed back"], seenByDraw);
    }

    [Fact]
    public void WorkThatEndsWhileTheFrameRunsItsHandOffsIsStillDeliveredBeforeTheDraw()
    {
        using var release = new ManualResetEventSlim();
        var steps = new List<string>();
        var seenByDraw = new List<string>();
        Loop.Add(LoopPhase.Draw, () => seenByDraw.AddRange(steps));
        // The work ends after the frame has looked for results and before it asks whether anything is still out: a busy
        // machine can make it end there.
        BackgroundWork.AddHandOff(() =>
        {
            if (!release.IsSet)
            {
                // Lets the work go and holds the frame here until it has ended, with its result
                // not yet delivered.
                release.Set();
                Assert.True(SpinWait.SpinUntil(static () => BackgroundWork.IsIdle, TimeSpan.FromSeconds(30)));
            }
            // Nothing was handed over here, so the frame must find the finished work by itself and
            // not because a hand-off asks for another round.
            return false;
        });

        var started = false;
        Loop.Add(LoopPhase.Tweens, () =>
        {
            if (started)
                return;
            started = true;
            BackgroundWork.Run(() => release.Wait(TimeSpan.FromSeconds(30)) ? "run" : "timed out").Then(steps.Add).Done();
        });
        program.RunFrames();

        Assert.Equal(["run"], seenByDraw);
    }

    [Fact]
    public void WorkThatTakesLongerIsDeliveredInALaterFrameWithoutHoldingTheFrameUp()
    {
        program.WaitsForBackgroundWork = false;
        using var release = new ManualResetEventSlim();
        var work = BackgroundWork.Run(() => release.Wait(TimeSpan.FromSeconds(30)));

        program.RunFrames(3);
        Assert.True(work.IsPending);

        release.Set();
        // Being idle means that the work has ended; its result is delivered by the frame that
        // follows.
        Assert.True(BackgroundWork.WaitUntilIdle(TimeSpan.FromSeconds(30)));
        program.RunFrames();
        Assert.True(work.IsResolved);
    }

    [Fact]
    public void AFailingHandOffIsLoggedAndTheOthersStillRun()
    {
        var ran = 0;
        BackgroundWork.AddHandOff(() => throw new InvalidOperationException("jammed"));
        // True on the first call asks for another round and false on the second ends it, hence two
        // runs.
        BackgroundWork.AddHandOff(() => ++ran == 1);

        program.RunFrames();

        Assert.Equal(2, ran);
        program.Log.ExpectError("jammed");
    }

    private static bool Drain(ConcurrentQueue<Action> queue)
    {
        var any = false;
        // Actions that are queued while others run are taken in the same call.
        while (queue.TryDequeue(out var action))
        {
            action();
            any = true;
        }
        return any;
    }
}
