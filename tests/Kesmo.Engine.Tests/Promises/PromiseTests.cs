/*
 * Promises are settled by hand, with no frames or threads, so each assertion can follow directly
 * on the call that causes it. The tests cover the order of handlers, the path of a rejection
 * through a chain, the shares of progress and what reaches the log. Two of them also count
 * allocated bytes to show that steps after a settled promise make no needless objects. The failure
 * and progress fields are fresh for each test, as xUnit makes a new instance every time.
 */
namespace Kesmo.Engine.Tests.Promises;

public sealed class PromiseTests
{
    /// <summary>
    /// One instance is used throughout a test, so that Assert.Same can show that the error arrives
    /// itself and not wrapped or copied.
    /// </summary>
    private readonly Exception failure = new IOException("gone");
    private readonly List<float> progress = [];

    [Fact]
    public void ContinuationsRunSynchronouslyInOrderAndAtOnceWhenSettled()
    {
        var order = new List<string>();
        var promise = new Promise<int>();
        // The inner promise resolves as soon as its handler returns, so "nested" runs before the
        // outer promise gets to "second".
        promise.Then(value => order.Add($"first {value}")).Then(() => order.Add("nested"));
        promise.Then(() => order.Add("second"));

        promise.Resolve(7);
        promise.Then(() => order.Add("late"));

        Assert.Equal(["first 7", "nested", "second", "late"], order);
        Assert.Throws<InvalidOperationException>(() => promise.Resolve(8));
        Assert.Throws<InvalidOperationException>(() => promise.Reject(failure));
        Assert.Equal(7, promise.Value);
    }

    [Fact]
    public void AThrowSkipsToTheNextHandlerThroughFinally()
    {
        var order = new List<string>();

        // The throw rejects the first step, the plain Then is passed over, Finally runs and hands
        // the error on, and Catch ends the chain as resolved.
        var end = Promise.Resolved(1)
            .Then(new Func<int, int>(_ => throw failure))
            .Then(_ => order.Add("skipped"))
            .Finally(() => order.Add("finally"))
            .Catch(error => order.Add(error.Message));

        Assert.Equal(["finally", "gone"], order);
        Assert.True(end.IsResolved);
        Assert.Equal(3, Promise.Rejected<int>(failure).Recover(_ => Promise.Resolved(3)).Value);
    }

    [Fact]
    public void AStepAfterASettledPromiseRunsAtOnceAndMakesNoChain()
    {
        var (order, resolved, rejected) = (new List<string>(), Promise.Resolved(), Promise.Rejected(failure));
        Action next = () => order.Add("next");
        Action<Exception> caught = error => order.Add(error.Message);
        // An unmeasured run first, which also gives the list its storage. The delegates are held
        // in variables so that creating them is not counted either.
        resolved.Then(next).Catch(caught);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var end = resolved.Then(next).Catch(caught);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        Assert.True(end.IsResolved);
        Assert.Same(failure, rejected.Then(next).Error);
        Assert.True(rejected.Then(next).Catch(caught).IsResolved);
        Assert.Same(failure, resolved.Then(() => throw failure).Error);
        Assert.Same(failure, rejected.Catch(_ => throw failure).Error);
        Assert.Equal(["next", "next", "gone"], order);
    }

    [Fact]
    public void ValuedStepsAfterASettledPromiseRunAtOnceAndMakeOnlyTheirResults()
    {
        // Chain adds four values and runs twice, once to warm up and once measured. A capacity of
        // 8 keeps the list from growing during the measurement.
        var (two, seen) = (Promise.Resolved(2), new List<int>(capacity: 8));
        Func<int, int> twice = value => value * 2;
        Action<int> see = seen.Add;
        Func<Promise<int>> same = () => two;
        Func<int> four = () => 4;
        Chain();
        Results();

        Assert.Equal(BytesOf(Results), BytesOf(Chain));
        Assert.Equal([2, 2, 4, 8, 2, 2, 4, 8], seen);

        var rejected = Promise.Rejected<int>(failure);
        Assert.Same(failure, rejected.Then(twice).Error);
        Assert.Same(failure, rejected.ThenStage(0.5f, _ => two).Error);
        Assert.Same(failure, two.Then(new Func<int, int>(_ => throw failure)).Error);
        Assert.Same(failure, Promise.Try(new Func<Promise<int>>(() => throw failure)).Error);
        // A function that returns null in place of a promise gives a rejection, not a throw at the
        // caller.
        Assert.IsType<NullReferenceException>(Promise.Try(new Func<Promise<int>>(() => null!)).Error);

        // Only the three new values are made: the rest are the settled promises that the steps return.
        static void Results()
        {
            Promise.Resolved(4);
            Promise.Resolved(4);
            Promise.Resolved(8);
        }

        // The four lines add 2, 2, 4 and 8. The first two pass on the existing promise; the 4 of
        // Select, the 4 of four and its double 8 are the new results that Results makes for
        // comparison.
        void Chain()
        {
            two.Then(see);
            Promise.Try(same).ThenStage(0.1f, same).Then(see);
            two.Select(twice).Then(see);
            Promise.Resolved().Then(four).Then(twice).Then(see);
        }
    }

    [Fact]
    public void AStageReportsItsShareOfProgressWhetherTheFirstIsOverOrNot()
    {
        var (first, second) = (new Promise(), new Promise<int>());
        var (afterEnded, afterPending) = (new List<float>(), new List<float>());
        // The first stage owns 0.2 of the range and the second the other 0.8, so half of the
        // second reads 0.2 + 0.5 * 0.8 = 0.6. Half of a pending first reads 0.1, which a first
        // stage that is already over cannot report.
        var staged = Promise.Resolved().ThenStage(0.2f, () => second).Progress(afterEnded.Add);
        var waiting = first.ThenStage(0.2f, () => second).Progress(afterPending.Add);

        first.ReportProgress(0.5f);
        first.Resolve();
        second.ReportProgress(0.5f);
        second.Resolve(3);

        Assert.Equal([0.6f], afterEnded);
        Assert.Equal([0.1f, 0.6f], afterPending);
        Assert.Equal((3, 3), (staged.Value, waiting.Value));
    }

    [Fact]
    public void ASelectOfAPendingPromisePassesItsProgressAndHandsOnARejectionOrAThrow()
    {
        var (source, failing, rejected) = (new Promise<int>(), new Promise<int>(), new Promise<int>());
        var tenfold = source.Select(value => value * 10).Progress(progress.Add);
        // The explicit Func type settles the overload, since a lambda that only throws has no
        // result to infer one from.
        var thrown = failing.Select(new Func<int, int>(_ => throw failure));
        var passed = rejected.Select(value => value * 10);

        source.ReportProgress(0.5f);
        source.Resolve(4);
        failing.Resolve(1);
        rejected.Reject(new IOException("refused"));

        Assert.Equal(40, tenfold.Value);
        Assert.Equal([0.5f], progress);
        Assert.Same(failure, thrown.Error);
        Assert.Equal("refused", passed.Error?.Message);
    }

    [Fact]
    public void DoneWithTwoHandlersHandsTheSecondARejectionOrTheFirstsThrow()
    {
        using var log = new CapturedLog();
        var (pending, caught) = (new Promise<int>(), new List<string>());
        Action<Exception> onRejected = error => caught.Add(error.Message);

        pending.Done(value => caught.Add($"got {value}"), onRejected);
        pending.Done(_ => throw failure, onRejected);
        // This promise is already settled, so "refused" is noted before the two handlers that wait
        // for pending.
        Promise.Rejected<int>(new IOException("refused")).Done(_ => caught.Add("skipped"), onRejected);
        pending.Resolve(5);
        // The second handler is not called when the first succeeds. If it were, its throw would
        // make a second entry in the log.
        Promise.Resolved(1).Done(_ => { }, _ => throw failure);
        // Here the second handler receives the first's throw and then throws itself, and that last
        // error is the one that gets logged.
        Promise.Resolved(1).Done(_ => throw new IOException("first"), _ => throw failure);

        Assert.Equal(["refused", "got 5", "gone"], caught);
        Assert.Same(failure, Assert.Single(log.Errors).Exception);
    }

    [Fact]
    public void ThenForwardsTheProgressOfItsHandlersPromiseOnly()
    {
        var (first, second) = (new Promise(), new Promise());
        first.Then(() => second).Progress(progress.Add);

        // Unlike ThenStage, Then gives the first promise no share, so this 0.9 is not heard.
        first.ReportProgress(0.9f);
        first.Resolve();
        second.ReportProgress(0.2f);

        Assert.Equal([0.2f], progress);
    }

    [Fact]
    public void AllKeepsInputOrderAndReportsMeanProgress()
    {
        var (a, b) = (new Promise<string>(), new Promise<string>());
        var all = Promise.All(a, b).Progress(progress.Add);

        a.ReportProgress(0.5f);
        // A resolved input counts as 1, so the mean goes from (0.5 + 0) / 2 = 0.25 to (0.5 + 1) /
        // 2 = 0.75. Resolving b first must not put it first in the result.
        b.Resolve("b");
        a.Resolve("a");

        Assert.Equal(["a", "b"], all.Value);
        Assert.Equal([0.25f, 0.75f], progress);
        // With no inputs there is nothing to wait for.
        Assert.True(Promise.All(new List<Promise>()).IsResolved);
    }

    [Fact]
    public void AllAndRaceSettleOnceAndIgnoreWhatComesLater()
    {
        using var log = new CapturedLog();
        var (a, b) = (new Promise(), new Promise());
        var (all, race) = (Promise.All(a, b), Promise.Race(a, b));

        b.Reject(failure);
        Assert.Same(failure, all.Error);
        // Both combined promises are already rejected; a late result must neither settle them
        // again nor throw.
        a.Resolve();

        Assert.Same(failure, race.Error);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void SequenceStartsEachStepLazilyWithAnEqualShare()
    {
        var (first, second) = (new Promise(), new Promise());
        var started = 0;
        // Four steps own a quarter each: half of the first reads 0.125 and its end 0.25. The last
        // two would return an already resolved promise and run straight through, so a count of 2
        // shows that the rejection stopped the sequence.
        var sequence = Promise.Sequence(() => Begin(first), () => Begin(second), () => Begin(first), () => Begin(first));
        sequence.Progress(progress.Add);

        first.ReportProgress(0.5f);
        Assert.Equal(1, started);
        first.Resolve();
        second.Reject(failure);

        Assert.Equal([0.125f, 0.25f], progress);
        Assert.Equal((2, failure), (started, sequence.Error));

        Promise Begin(Promise step)
        {
            started++;
            return step;
        }
    }

    [Fact]
    public void DoneLogsARejectionInsteadOfThrowing()
    {
        using var log = new CapturedLog();

        Promise.Resolved().Done(() => throw failure);

        Assert.Same(failure, Assert.Single(log.Errors).Exception);
    }

    /// <summary>
    /// Counts only what the current thread allocates. Run the action once beforehand, or its
    /// one-time allocations are counted too.
    /// </summary>
    private static long BytesOf(Action action)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
