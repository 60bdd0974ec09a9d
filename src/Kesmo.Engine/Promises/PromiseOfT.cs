namespace Kesmo.Engine;

/// <summary>A promise that resolves with a value.</summary>
public sealed class Promise<T> : Promise
{
    private T value = default!;

    /// <summary>The value of a resolved promise.</summary>
    public T Value => IsResolved ? value : throw new InvalidOperationException("The promise has not resolved.", Error);

    public void Resolve(T result)
    {
        ThrowIfSettled();
        value = result;
        Settle(null);
    }

    public override void Resolve() => throw new InvalidOperationException("This promise must be resolved with a value.");

    public override Promise<T> Progress(Action<float> onProgress)
    {
        base.Progress(onProgress);
        return this;
    }

    // As for a promise without a value, a step after a settled one runs at once and captures nothing.
    public Promise Then(Action<T> next) =>
        IsPending ? ThenLater(next) : Error is { } error ? Rejected(error) : RunNow(value, next);

    public Promise Then(Func<T, Promise> next) => Then(() => next(value));

    public Promise<TNext> Then<TNext>(Func<T, TNext> next) =>
        IsPending ? ThenLater(next) : Error is { } error ? Rejected<TNext>(error) : ResolveNow(value, next);

    public Promise<TNext> Then<TNext>(Func<T, Promise<TNext>> next) => Then(() => next(value));

    private Promise ThenLater(Action<T> next) => Then(() => next(value));

    private Promise<TNext> ThenLater<TNext>(Func<T, TNext> next) => Then(() => next(value));

    /// <summary>Answers a rejection with another operation, which the result then follows.</summary>
    public Promise<T> Recover(Func<Exception, Promise<T>> onRejected) =>
        Relay(new Promise<T>(), result => result.Follow(Error is null ? this : onRejected(Error)));

    public override Promise<T> Finally(Action action) => Relay(new Promise<T>(), result =>
    {
        action();
        result.Follow(this);
    });

    public void Done(Action<T> onResolved) => Then(onResolved).Done();

    /// <summary>
    /// Ends a chain with a handler for each outcome, as <c>Then(onResolved).Catch(onRejected)</c> would, without the
    /// promises between: a throw of the first handler is handed to the second, and one of the second is logged.
    /// </summary>
    public void Done(Action<T> onResolved, Action<Exception> onRejected) => WhenSettled(new Outcome(this, onResolved, onRejected).Run);

    private sealed class Outcome(Promise<T> promise, Action<T> onResolved, Action<Exception> onRejected)
    {
        public void Run()
        {
            if (promise.Error is { } error)
            {
                onRejected(error);
                return;
            }
            try
            {
                onResolved(promise.value);
            }
            catch (Exception thrown)
            {
                onRejected(thrown);
            }
        }
    }

    /// <summary>Takes over another promise's progress and outcome.</summary>
    public void Follow(Promise<T> source)
    {
        source.Progress(ReportProgress);
        source.WhenSettled(() =>
        {
            if (source.Error is null)
                Resolve(source.value);
            else
                Reject(source.Error);
        });
    }
}
