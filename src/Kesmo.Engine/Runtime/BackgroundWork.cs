using System.Collections.Concurrent;

namespace Kesmo.Engine;

/// <summary>
/// Keeps count of the work that has left the main thread, so that a virtual clock can wait for it before moving on.
/// </summary>
public static class BackgroundWork
{
    private static readonly ProgramLocal<State> kState = new(() => new State());

    public static bool IsIdle => Volatile.Read(ref kState.Value.Outstanding) == 0;

    /// <summary>Counts a task as outstanding until it ends, and returns it.</summary>
    public static TTask Track<TTask>(TTask task) where TTask : Task
    {
        var state = kState.Value;
        Interlocked.Increment(ref state.Outstanding);
        task.ContinueWith(_ => Interlocked.Decrement(ref state.Outstanding), TaskContinuationOptions.ExecuteSynchronously);
        return task;
    }

    /// <summary>Runs work on the thread pool. The promise settles on the main thread, at the start of a frame.</summary>
    public static Promise<T> Run<T>(Func<T> work) => Run(() => Task.FromResult(work()));

    /// <inheritdoc cref="Run{T}(Func{T})"/>
    public static Promise<T> Run<T>(Func<Task<T>> work)
    {
        var results = kState.Value.Results;
        var promise = new Promise<T>();
        Track(Task.Run(async () =>
        {
            try
            {
                var value = await work();
                results.Enqueue(() => promise.Resolve(value));
            }
            catch (Exception exception)
            {
                results.Enqueue(() => promise.Reject(exception));
            }
        }));
        return promise;
    }

    /// <summary>Blocks until nothing is outstanding, and tells whether that came within the wall-clock limit.</summary>
    public static bool WaitUntilIdle(TimeSpan limit) => IsIdle || SpinWait.SpinUntil(static () => IsIdle, limit);

    internal static void DeliverResults()
    {
        var results = kState.Value.Results;
        for (var left = results.Count; left > 0 && results.TryDequeue(out var deliver); left--)
            Log.Guard(deliver);
    }

    private sealed class State
    {
        public readonly ConcurrentQueue<Action> Results = new();
        public int Outstanding;
    }
}
