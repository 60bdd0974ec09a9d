using Kesmo.Framework;

namespace Marrowick.Shared.Match;

/// <summary>
/// The long steps of something that can be closed at any moment. Closing rejects those under way and refuses new ones, so that
/// nothing chained behind them runs.
/// </summary>
internal sealed class PendingSteps
{
    private readonly List<Promise> pending = [];

    public bool IsClosed { get; private set; }

    public Promise Run(Func<Promise> step) => Run(() => Promise.Try(step).ThenStage(1, () => Promise.Resolved(true)));

    public Promise<T> Run<T>(Func<Promise<T>> step)
    {
        if (IsClosed)
            return Promise.Rejected<T>(Closed());

        var result = new Promise<T>();
        pending.Add(result);
        var work = Promise.Try(step).ReportTo(result);
        work.Finally(() =>
        {
            if (pending.Remove(result))
                result.Follow(work);
        });
        return result;
    }

    public void Close()
    {
        IsClosed = true;
        var abandoned = pending.ToList();
        pending.Clear();
        abandoned.ForEach(step => step.Reject(Closed()));
    }

    private static OperationCanceledException Closed() => new("The match was closed");
}
