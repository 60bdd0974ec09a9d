namespace Kesmo.Engine;

public partial class Promise
{
    private static readonly Promise kResolved = new() { State = PromiseState.Resolved };

    public static Promise Resolved() => kResolved;

    public static Promise<T> Resolved<T>(T value)
    {
        var promise = new Promise<T>();
        promise.Resolve(value);
        return promise;
    }

    public static Promise Rejected(Exception error) => Rejected<object?>(error);

    public static Promise<T> Rejected<T>(Exception error)
    {
        var promise = new Promise<T>();
        promise.Reject(error);
        return promise;
    }

    /// <summary>Runs an operation now and turns a throw into a rejection.</summary>
    public static Promise Try(Action operation) => kResolved.Then(operation);

    /// <inheritdoc cref="Try(Action)"/>
    public static Promise Try(Func<Promise> operation) => kResolved.Then(operation);

    /// <inheritdoc cref="Try(Action)"/>
    public static Promise<T> Try<T>(Func<T> operation) => kResolved.Then(operation);

    /// <inheritdoc cref="Try(Action)"/>
    public static Promise<T> Try<T>(Func<Promise<T>> operation) => kResolved.Then(operation);

    /// <summary>Resolves once all have, rejects with the first that does, and reports their mean progress.</summary>
    public static Promise All(params IEnumerable<Promise> promises)
    {
        var inputs = promises.ToArray();
        if (inputs.Length == 0)
            return kResolved;

        var result = new Promise();
        var progress = new float[inputs.Length];
        var remaining = inputs.Length;
        foreach (var (index, input) in inputs.Index())
        {
            input.Progress(value => Advance(index, value));
            input.WhenSettled(() =>
            {
                if (!result.IsPending)
                    return;
                if (input.Error is not null || --remaining == 0)
                    result.Settle(input.Error);
                else
                    Advance(index, 1);
            });
        }
        return result;

        void Advance(int index, float value)
        {
            progress[index] = value;
            result.ReportProgress(progress.Average());
        }
    }

    /// <summary>Like the form without values, and gives the values in the order of the inputs.</summary>
    public static Promise<T[]> All<T>(params IEnumerable<Promise<T>> promises)
    {
        var inputs = promises.ToArray();
        var result = new Promise<T[]>();
        var all = All(inputs.AsEnumerable<Promise>()).Progress(result.ReportProgress);
        return all.Chain(result, _ => result.Resolve(Array.ConvertAll(inputs, input => input.Value)));
    }

    /// <summary>Starts each step when the one before it has resolved. Each has an equal share of the progress.</summary>
    public static Promise Sequence(params IEnumerable<Func<Promise>> steps)
    {
        var all = steps.ToArray();
        var result = new Promise();
        var chain = kResolved;
        foreach (var (index, step) in all.Index())
        {
            chain = chain.Then(() =>
            {
                result.ReportProgress((float)index / all.Length);
                return step().Progress(value => result.ReportProgress((index + Maths.Clamp01(value)) / all.Length));
            });
        }
        return chain.Chain(result, _ => result.Resolve());
    }

    /// <summary>
    /// Runs a chain of stages and takes over its outcome, but not its progress: each stage reports its own slice to the promise
    /// that it is given, through <see cref="PromiseStages.ReportTo"/>.
    /// </summary>
    public static Promise<T> InStages<T>(Func<Promise, Promise<T>> stages)
    {
        var whole = new Promise<T>();
        Try(() => stages(whole)).Then(value => whole.Resolve(value)).Catch(whole.Reject);
        return whole;
    }

    /// <inheritdoc cref="InStages{T}"/>
    public static Promise InStages(Func<Promise, Promise> stages) => InStages(whole => stages(whole).Then(() => true));

    /// <summary>Settles as the first input to settle does, and reports the progress of the one that leads.</summary>
    public static Promise Race(params IEnumerable<Promise> promises)
    {
        var result = new Promise();
        var lead = 0f;
        foreach (var input in promises)
        {
            input.Progress(value => result.ReportProgress(lead = MathF.Max(lead, value)));
            input.WhenSettled(() =>
            {
                if (result.IsPending)
                    result.Settle(input.Error);
            });
        }
        return result;
    }

    /// <summary>Resolves after some seconds of scaled time.</summary>
    public static Promise Delay(float seconds) => After(Wait.Seconds(seconds));

    /// <summary>Resolves when a routine would get past the wait.</summary>
    public static Promise After(Wait wait)
    {
        var result = new Promise();
        Routine.Start(Run());
        return result;

        IEnumerator<Wait> Run()
        {
            yield return wait;
            result.Resolve();
        }
    }
}
