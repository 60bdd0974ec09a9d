namespace Kesmo.Engine;

public enum PromiseState
{
    Pending,
    Resolved,
    Rejected,
}

/// <summary>
/// The outcome of a long operation, with progress from 0 to 1. Main thread only. Continuations run synchronously,
/// in the order attached, and at once on a promise that has settled.
/// </summary>
public partial class Promise
{
    private List<Action>? continuations;
    private Action<float>? progressHandlers;

    public PromiseState State { get; private set; }

    /// <summary>Why the promise was rejected; null otherwise.</summary>
    public Exception? Error { get; private set; }

    public bool IsPending => State == PromiseState.Pending;
    public bool IsResolved => State == PromiseState.Resolved;
    public bool IsRejected => State == PromiseState.Rejected;

    public virtual void Resolve() => Settle(null);

    public void Reject(Exception error) => Settle(error);

    /// <summary>Tells the progress handlers. A settled promise has none.</summary>
    public void ReportProgress(float progress) => progressHandlers?.Invoke(progress);

    /// <summary>Adds a progress handler and returns this same promise.</summary>
    public virtual Promise Progress(Action<float> onProgress)
    {
        if (IsPending)
            progressHandlers += onProgress;
        return this;
    }

    // A step after a promise that has settled, as a shot's nearly always has, needs no chain: its outcome is known at once.
    // The chains are made apart, so that a settled promise does not pay for what they capture.
    public Promise Then(Action next) =>
        IsPending ? ThenPending(next) : Error is { } error ? Rejected(error) : RunNow(next, static next => next());

    /// <summary>The result follows the promise that <paramref name="next"/> returns, progress included.</summary>
    public Promise Then(Func<Promise> next) =>
        IsPending ? FollowLater(next) : Error is { } error ? Rejected(error) : FollowNow(next);

    public Promise<TNext> Then<TNext>(Func<TNext> next) =>
        IsPending ? ResolveLater(next) : Error is { } error ? Rejected<TNext>(error) : ResolveNow(next, static next => next());

    public Promise<TNext> Then<TNext>(Func<Promise<TNext>> next) =>
        IsPending ? FollowLater(next) : Error is { } error ? Rejected<TNext>(error) : FollowNow(next);

    /// <summary>Handles a rejection. The result resolves either way, unless the handler throws.</summary>
    public Promise Catch(Action<Exception> onRejected) =>
        IsPending ? CatchPending(onRejected) : Error is { } error ? RunNow(error, onRejected) : Resolved();

    /// <summary>Answers a rejection with another operation, which the result then follows.</summary>
    public Promise Recover(Func<Exception, Promise> onRejected) => Relay(new Promise(), result =>
    {
        if (Error is null)
            result.Resolve();
        else
            result.Follow(onRejected(Error));
    });

    /// <summary>Runs an action on either outcome, and passes the outcome on.</summary>
    public virtual Promise Finally(Action action) => Relay(new Promise(), result =>
    {
        action();
        result.Settle(Error);
    });

    /// <summary>Ends a chain: a rejection that got this far is logged.</summary>
    public void Done() => WhenSettled(() =>
    {
        if (Error is not null)
            Log.Error(Error);
    });

    public void Done(Action onResolved) => Then(onResolved).Done();

    /// <summary>Takes over another promise's progress and outcome.</summary>
    public void Follow(Promise source)
    {
        source.Progress(ReportProgress);
        source.WhenSettled(() => Settle(source.Error));
    }

    private protected void Settle(Exception? error)
    {
        ThrowIfSettled();
        State = error is null ? PromiseState.Resolved : PromiseState.Rejected;
        Error = error;
        progressHandlers = null;

        var waiting = continuations;
        continuations = null;
        waiting?.ForEach(Log.Guard);
    }

    private protected void ThrowIfSettled()
    {
        if (!IsPending)
            throw new InvalidOperationException($"The promise is already {State.ToString().ToLowerInvariant()}.");
    }

    internal void WhenSettled(Action continuation)
    {
        if (IsPending)
            (continuations ??= []).Add(continuation);
        else
            Log.Guard(continuation);
    }

    // Each chain is made in a method of its own, since what a lambda captures is made as its method begins.
    private Promise FollowLater(Func<Promise> next) => Chain(new Promise(), result => result.Follow(next()));

    private Promise<TNext> ResolveLater<TNext>(Func<TNext> next) => Chain(new Promise<TNext>(), result => result.Resolve(next()));

    private Promise<TNext> FollowLater<TNext>(Func<Promise<TNext>> next) =>
        Chain(new Promise<TNext>(), result => result.Follow(next()));

    private Promise ThenPending(Action next) => Chain(new Promise(), result =>
    {
        next();
        result.Resolve();
    });

    private Promise CatchPending(Action<Exception> onRejected) => Recover(error =>
    {
        onRejected(error);
        return Resolved();
    });

    /// <summary>Runs a step that settles <paramref name="result"/> once this resolves; a rejection skips it.</summary>
    private TResult Chain<TResult>(TResult result, Action<TResult> step) where TResult : Promise
    {
        WhenSettled(() =>
        {
            if (Error is null)
                Attempt(result, step);
            else
                result.Reject(Error);
        });
        return result;
    }

    /// <summary>Runs a step that settles <paramref name="result"/> on either outcome, and passes progress on.</summary>
    private protected TResult Relay<TResult>(TResult result, Action<TResult> step) where TResult : Promise
    {
        Progress(result.ReportProgress);
        WhenSettled(() => Attempt(result, step));
        return result;
    }

    /// <summary>The value of a function run now, or a rejection with what it threw.</summary>
    private protected static Promise<TNext> ResolveNow<T, TNext>(T argument, Func<T, TNext> function)
    {
        try
        {
            return Resolved(function(argument));
        }
        catch (Exception error)
        {
            return Rejected<TNext>(error);
        }
    }

    /// <summary>
    /// The promise that an operation run now returns, as the result of a step after a settled promise. One that has
    /// settled already stands for itself; one that is pending is followed, so that no caller can settle it.
    /// </summary>
    private static Promise FollowNow(Func<Promise> next)
    {
        try
        {
            var source = next() ?? throw new NullReferenceException("A step returned no promise.");
            if (!source.IsPending)
                return source;
            var result = new Promise();
            result.Follow(source);
            return result;
        }
        catch (Exception error)
        {
            return Rejected(error);
        }
    }

    /// <inheritdoc cref="FollowNow(Func{Promise})"/>
    private static Promise<TNext> FollowNow<TNext>(Func<Promise<TNext>> next)
    {
        try
        {
            var source = next() ?? throw new NullReferenceException("A step returned no promise.");
            if (!source.IsPending)
                return source;
            var result = new Promise<TNext>();
            result.Follow(source);
            return result;
        }
        catch (Exception error)
        {
            return Rejected<TNext>(error);
        }
    }

    /// <summary>The outcome of an action run now: resolved, or rejected with what it threw.</summary>
    private protected static Promise RunNow<T>(T argument, Action<T> action)
    {
        try
        {
            action(argument);
            return Resolved();
        }
        catch (Exception error)
        {
            return Rejected(error);
        }
    }

    private static void Attempt<TResult>(TResult result, Action<TResult> step) where TResult : Promise
    {
        try
        {
            step(result);
        }
        catch (Exception error) when (result.IsPending)
        {
            result.Reject(error);
        }
    }
}
