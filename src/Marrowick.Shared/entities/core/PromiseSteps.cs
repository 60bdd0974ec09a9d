namespace Marrowick.Shared.EntitySystem;

/// <summary>
/// Promise chains for lifecycle steps. Every shot fired is an entity whose steps nearly always finish at once, so these
/// build no chain and capture nothing until a step really is pending.
/// </summary>
internal static class PromiseSteps
{
    /// <summary>Runs a step; a throw becomes a rejection.</summary>
    public static Promise Run<TState>(TState state, Func<TState, Promise> step)
    {
        try
        {
            return step(state);
        }
        catch (Exception error)
        {
            return Promise.Rejected(error);
        }
    }

    /// <summary>The sequence of two steps, each with half of the progress.</summary>
    public static Promise Run<TState>(TState state, Func<TState, Promise> first, Func<TState, Promise> second)
    {
        var firstResult = Run(state, first);
        if (!firstResult.IsResolved)
        {
            return Sequence(firstResult, state, second);
        }

        var secondResult = Run(state, second);
        return secondResult.IsPending ? Sequence(firstResult, secondResult, static started => started) : secondResult;
    }

    /// <summary>Passes the work's progress to a promise, and calls back with the work's error, if any, to settle it.</summary>
    public static void Await<TState>(Promise work, Promise result, TState state, Action<TState, Promise, Exception?> onSettled)
    {
        if (work.IsResolved)
        {
            onSettled(state, result, null);
        }
        else
        {
            AwaitPending(work, result, state, onSettled);
        }
    }

    /// <summary>Ends a chain, as <see cref="Promise.Done()"/> does.</summary>
    public static void LogFailure(this Promise promise)
    {
        if (!promise.IsResolved)
        {
            promise.Done();
        }
    }

    /// <summary>Turns the end of a step into a value.</summary>
    public static Promise<T> Yield<TState, T>(Promise step, TState state, Func<TState, T> makeValue)
    {
        if (!step.IsResolved)
        {
            return YieldPending(step, state, makeValue);
        }

        try
        {
            return Promise.Resolved(makeValue(state));
        }
        catch (Exception error)
        {
            return Promise.Rejected<T>(error);
        }
    }

    public static void Settle(this Promise promise, Exception? error)
    {
        if (error is null)
        {
            promise.Resolve();
        }
        else
        {
            promise.Reject(error);
        }
    }

    private static Promise Sequence<TState>(Promise started, TState state, Func<TState, Promise> next) =>
        Promise.Sequence(() => started, () => next(state));

    private static Promise<T> YieldPending<TState, T>(Promise step, TState state, Func<TState, T> makeValue)
    {
        var result = step.Then(() => makeValue(state));
        step.Progress(result.ReportProgress);
        return result;
    }

    private static void AwaitPending<TState>(
        Promise work, Promise result, TState state, Action<TState, Promise, Exception?> onSettled)
    {
        work.Progress(result.ReportProgress);
        work.Finally(() => onSettled(state, result, work.Error));
    }
}
