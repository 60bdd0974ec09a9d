/*
 * Checks the order and timing of the main loop: fixed steps, frames, late calls, drawing and the
 * routines resumed between them. Witness components and the Noting routine write to one shared
 * list, Witness.Calls, whose order is what the tests compare. Other tests cover stalls, time
 * scale, how routines end, the seeded generator and the opening of web pages.
 */
using Kesmo.Engine.Tests.Objects;

namespace Kesmo.Engine.Tests.Runtime;

public sealed class LoopTests : IDisposable
{
    private readonly TestProgram program = new();

    public void Dispose() => program.Dispose();

    [Fact]
    public void AFrameRunsItsPhasesInOrder()
    {
        var witness = new Node("a").Add<Witness>();
        // The routines start in the reverse of the order in which they resume, so the result
        // cannot come from the order of starting.
        witness.StartRoutine(Noting("end of frame", Wait.EndOfFrame));
        witness.StartRoutine(Noting("next frame", Wait.NextFrame));
        witness.StartRoutine(Noting("fixed step", Wait.FixedStep));
        Loop.Add(LoopPhase.Draw, () => Witness.Calls.Add("draw"));
        Loop.Add(LoopPhase.Contacts, () => Witness.Calls.Add("contacts"));
        // Drops what was noted while the node was set up; its start comes with the first frame.
        Witness.Calls.Clear();

        // Long enough for two fixed steps but not three; the routine resumes after the first one's
        // contacts.
        program.FrameLength = TimeSpan.FromMilliseconds(45);
        program.RunFrames();

        Assert.Equal(
            ["a started", "a fixed", "contacts", "fixed step", "a fixed", "contacts", "a frame", "next frame", "a late", "draw",
                "end of frame"],
            Witness.Calls);
    }

    [Fact]
    public void AnObjectMadeInAFixedStepStartsBeforeContactsAndAThrowStopsNothing()
    {
        new Node("a").Add<Witness>().Reaction = ("fixed", MakeAnotherAndThrow);
        Loop.Add(LoopPhase.Contacts, () => Witness.Calls.Add("contacts"));

        program.RunFrames();

        Assert.Equal(["b started", "contacts", "a frame", "b frame", "a late", "b late"], Witness.Calls.TakeLast(6));
        program.Log.ExpectError("clumsy");

        static void MakeAnotherAndThrow()
        {
            new Node("b").Add<Witness>();
            throw new InvalidOperationException("clumsy");
        }
    }

    [Fact]
    public void CatchUpAfterAStallIsBounded()
    {
        new Node("a").Add<Witness>();

        program.FrameLength = TimeSpan.FromMinutes(1);
        program.RunFrames();

        // Two steps in 45 ms would make over 2,000 in a minute, so the bound is what keeps this at
        // 20 or fewer, while UnscaledDelta still tells the full 60 seconds.
        Assert.InRange(Witness.Calls.Count(call => call == "a fixed"), 1, 20);
        Assert.Equal(60, Time.UnscaledDelta);
    }

    [Fact]
    public void ScaledWaitsFollowTheTimeScaleAndRealOnesDoNot()
    {
        Time.Scale = 0.5f;
        var scaled = Routine.Start(Noting("scaled", Wait.Seconds(1)));
        Routine.Start(Noting("after scaled", Wait.For(scaled)));
        Routine.Start(Noting("real", Wait.RealSeconds(1)));

        // At half speed one scaled second takes two real ones. After 0.98 neither wait is over,
        // after 1.98 the real one is, and the next frame completes the scaled one along with the
        // routine that waits for it.
        program.RunFor(0.98);
        Assert.Empty(Witness.Calls);
        program.RunFor(1);
        Assert.Equal(["real"], Witness.Calls);
        program.RunFrames();
        Assert.Equal(["real", "scaled", "after scaled"], Witness.Calls);
    }

    [Fact]
    public void RoutinesStopByHandleAndWithTheirNodeButOutliveADisabledComponent()
    {
        var parent = new Node("parent");
        var (hidden, doomed, disabled) =
            (new Node("a", parent).Add<Idle>(), new Node("b").Add<Idle>(), new Node("c").Add<Idle>());
        hidden.StartRoutine(Noting("hidden", Wait.NextFrame));
        doomed.StartRoutine(Noting("doomed", Wait.NextFrame));
        disabled.StartRoutine(Noting("disabled", Wait.NextFrame));
        disabled.StartRoutine(Noting("stopped", Wait.NextFrame)).Stop();

        // Hiding the parent stops the child's routine for good: it does not resume though the node
        // is active again before the frame.
        parent.Active = false;
        parent.Active = true;
        doomed.Node.Destroy();
        disabled.Enabled = false;
        program.RunFrames();

        Assert.Equal(["disabled"], Witness.Calls);
    }

    [Fact]
    public void TheSharedGeneratorGivesTheSameNumbersEverywhere()
    {
        // The leading bits of SplitMix64's published outputs for the seed 0.
        SharedRandom.Seed(0);

        // A range of 0x10000 values takes 16 bits, so each number shows the first four hex digits
        // of an output.
        Assert.Equal([0xE220, 0x6E78, 0x06C4], Enumerable.Range(0, 3).Select(_ => SharedRandom.Range(0, 0x10000)));
    }

    [Fact]
    public void OnlyWebAddressesReachTheBrowser()
    {
        foreach (var address in (string[])["file:///etc/passwd", "--help", "https://example.org/a b"])
            Application.OpenPage(address);

        // The path and the option are refused; the web address passes with its space escaped.
        Assert.Equal("https://example.org/a%20b", Assert.Single(program.OpenedPages).AbsoluteUri);
    }

    /// <summary>
    /// Notes the text once the wait is over, so its place in the list tells when the routine
    /// resumed.
    /// </summary>
    private static IEnumerator<Wait> Noting(string text, Wait wait)
    {
        yield return wait;
        Witness.Calls.Add(text);
    }

    /// <summary>
    /// Notes nothing itself, which leaves the list to the routines.
    /// </summary>
    private sealed class Idle : Component;
}
