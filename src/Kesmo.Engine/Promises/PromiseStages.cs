namespace Kesmo.Engine;

/// <summary>Continuations for an operation of several stages, whose progress has to reach the caller.</summary>
public static class PromiseStages
{
    /// <summary>Goes on with a stage whose progress runs from <paramref name="start"/> to 1; the first has the rest.</summary>
    public static Promise ThenStage(this Promise first, float start, Func<Promise> next) =>
        first.ThenStage(start, () => Valued(next()));

    /// <inheritdoc cref="ThenStage(Promise, float, Func{Promise})"/>
    public static Promise<T> ThenStage<T>(this Promise first, float start, Func<Promise<T>> next)
    {
        // After a first stage that is over, as a table opened before is, only the second's progress is left to tell.
        return first.IsPending ? StagedAfter(first, start, next)
            : first.Error is { } error ? Promise.Rejected<T>(error) : StagedNow(next, start);
    }

    private static Promise<T> StagedNow<T>(Func<Promise<T>> next, float start)
    {
        Promise<T> second;
        try
        {
            second = next() ?? throw new NullReferenceException("A stage returned no promise.");
        }
        catch (Exception error)
        {
            return Promise.Rejected<T>(error);
        }
        return second.IsPending ? Following(second, start) : second;
    }

    private static Promise<T> StagedAfter<T>(Promise first, float start, Func<Promise<T>> next)
    {
        var result = new Promise<T>();
        first.Progress(value => result.ReportProgress(start * value));
        first.Then(next)
            .Progress(value => result.ReportProgress(start + (1 - start) * value))
            .Then(value => result.Resolve(value))
            .Catch(result.Reject);
        return result;
    }

    /// <inheritdoc cref="ThenStage(Promise, float, Func{Promise})"/>
    public static Promise ThenStage<T>(this Promise<T> first, float start, Func<T, Promise> next) =>
        first.ThenStage(start, () => next(first.Value));

    /// <inheritdoc cref="ThenStage(Promise, float, Func{Promise})"/>
    public static Promise<TNext> ThenStage<T, TNext>(this Promise<T> first, float start, Func<T, Promise<TNext>> next) =>
        first.ThenStage(start, () => next(first.Value));

    /// <summary>Turns the value into another, and passes the progress on.</summary>
    public static Promise<TNext> Select<T, TNext>(this Promise<T> promise, Func<T, TNext> convert)
    {
        if (!promise.IsPending)
            return promise.Then(convert);
        var result = new Promise<TNext>();
        promise.Progress(result.ReportProgress);
        promise.WhenSettled(new Conversion<T, TNext>(promise, result, convert).Run);
        return result;
    }

    /// <summary>Passes the progress and the outcome on, and a progress of 1 before a success, which may go untold.</summary>
    public static Promise ReportingCompletion(this Promise operation)
    {
        var result = new Promise();
        operation.Progress(result.ReportProgress);
        operation.Then(() =>
        {
            result.ReportProgress(1);
            result.Resolve();
        }).Catch(result.Reject);
        return result;
    }

    /// <inheritdoc cref="ReportingCompletion(Promise)"/>
    public static Promise<T> ReportingCompletion<T>(this Promise<T> operation)
    {
        var result = new Promise<T>();
        operation.Progress(result.ReportProgress);
        operation.Then(value =>
        {
            result.ReportProgress(1);
            result.Resolve(value);
        }).Catch(result.Reject);
        return result;
    }

    /// <summary>Reports a step's progress as the slice of <paramref name="whole"/> between two values.</summary>
    public static TPromise ReportTo<TPromise>(this TPromise step, Promise whole, float start = 0, float end = 1)
        where TPromise : Promise
    {
        step.Progress(value => whole.ReportProgress(start + (end - start) * Maths.Clamp01(value)));
        return step;
    }

    /// <summary>Runs an action on success, and passes the progress and the outcome on.</summary>
    public static Promise Tap(this Promise promise, Action onResolved) => promise.Finally(() =>
    {
        if (promise.IsResolved)
            onResolved();
    });

    /// <inheritdoc cref="Tap(Promise, Action)"/>
    public static Promise<T> Tap<T>(this Promise<T> promise, Action<T> onResolved) => promise.Finally(() =>
    {
        if (promise.IsResolved)
            onResolved(promise.Value);
    });

    /// <summary>Runs an action on failure, and passes the progress and the outcome on.</summary>
    public static TPromise TapError<TPromise>(this TPromise promise, Action<Exception> onRejected) where TPromise : Promise =>
        (TPromise)promise.Finally(() =>
        {
            if (promise.Error is { } error)
                onRejected(error);
        });

    /// <summary>A second stage's outcome, with its progress from <paramref name="start"/> to 1.</summary>
    private static Promise<T> Following<T>(Promise<T> second, float start)
    {
        var result = new Promise<T>();
        second.Progress(value => result.ReportProgress(start + (1 - start) * value));
        second.WhenSettled(() =>
        {
            if (second.Error is { } error)
                result.Reject(error);
            else
                result.Resolve(second.Value);
        });
        return result;
    }

    /// <summary>Settles a converted value's promise as its source settles; a throw of the conversion rejects it.</summary>
    private sealed class Conversion<T, TNext>(Promise<T> source, Promise<TNext> result, Func<T, TNext> convert)
    {
        public void Run()
        {
            if (source.Error is { } error)
            {
                result.Reject(error);
                return;
            }
            TNext value;
            try
            {
                value = convert(source.Value);
            }
            catch (Exception thrown)
            {
                result.Reject(thrown);
                return;
            }
            result.Resolve(value);
        }
    }

    private static Promise<bool> Valued(Promise promise)
    {
        var result = promise.Then(() => true);
        promise.Progress(result.ReportProgress);
        return result;
    }
}
