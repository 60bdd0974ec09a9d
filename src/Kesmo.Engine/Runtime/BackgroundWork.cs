using System.Collections.Concurrent;

namespace Kesmo.Engine;

/// <summary>
/// Keeps count of the work that has left the main thread, so that a virtual clock can wait for it before moving on, and
/// brings its results back to the main thread.
/// </summary>
public static class BackgroundWork
{
    /// <summary>How long a frame waits, before it draws, for the work started since the last frame to come back.</summary>
    public static readonly TimeSpan kDefaultSettleLimit = TimeSpan.FromMilliseconds(3);

    private static readonly ProgramLocal<State> kState = new(() => new State());

    public static bool IsIdle => Volatile.Read(ref kState.Value.Outstanding) == 0;

    /// <summary>
    /// How long <see cref="Settle"/> may wait, in real time, for the work of its frame. A chain of short steps, such as a
    /// database's answers that each ask the next question, then takes one frame instead of a drawn frame for each step.
    /// Zero or less leaves everything to the start of the next frame.
    /// </summary>
    public static TimeSpan SettleLimit
    {
        get => kState.Value.SettleLimit;
        set => kState.Value.SettleLimit = value;
    }

    /// <summary>Counts a task as outstanding until it ends, and returns it.</summary>
    public static TTask Track<TTask>(TTask task) where TTask : Task
    {
        var piece = Begin();
        task.ContinueWith(_ => piece.End(), TaskContinuationOptions.ExecuteSynchronously);
        return task;
    }

    /// <summary>
    /// Counts a piece of work that is no task as outstanding, as <see cref="Track{TTask}"/> counts a task, until the piece
    /// that this returns is ended, once, on any thread. Work that hands a result back does so before it ends.
    /// </summary>
    public static Piece Begin()
    {
        var state = kState.Value;
        var round = state.ThisRound.Add();
        Interlocked.Increment(ref state.Outstanding);
        return new Piece(state, round);
    }

    /// <summary>Runs work on the thread pool. The promise settles on the main thread, in the frame in which it ends or the next.</summary>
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

    /// <summary>
    /// Has <see cref="Settle"/> run a queue of results that other threads hand to the main thread, for the rest of the program.
    /// </summary>
    /// <param name="dispatch">Runs what has arrived, and tells whether there was anything.</param>
    public static void AddHandOff(Func<bool> dispatch) => kState.Value.HandOffs.Add(dispatch);

    public static void RemoveHandOff(Func<bool> dispatch) => kState.Value.HandOffs.Remove(dispatch);

    /// <summary>Blocks until nothing is outstanding, and tells whether that came within the wall-clock limit.</summary>
    public static bool WaitUntilIdle(TimeSpan limit) => IsIdle || SpinWait.SpinUntil(static () => IsIdle, limit);

    /// <summary>
    /// Before the frame draws: delivers the results that have come back, and those of the work that they start in turn, for
    /// as long as work started since the last frame settled keeps coming back within <see cref="SettleLimit"/>. Work that
    /// takes longer is delivered in a later frame, as ever.
    /// </summary>
    internal static void Settle()
    {
        var state = kState.Value;
        var start = TimeProvider.System.GetTimestamp();
        try
        {
            Settle(state, start);
        }
        finally
        {
            // What starts from here on is waited for by the next frame's settling.
            state.ThisRound.Next();
        }
    }

    private static void Settle(State state, long start)
    {
        while (state.SettleLimit > TimeSpan.Zero)
        {
            // Counted before the results are delivered: work that ends while they are leaves what it hands back before it
            // leaves the count, so once nothing was outstanding here, this pass has delivered all of it.
            var waiting = state.ThisRound.Count > 0;
            var delivered = DeliverResults() | RunHandOffs(state);
            var left = state.SettleLimit - TimeProvider.System.GetElapsedTime(start);
            if (!(delivered || waiting) || left <= TimeSpan.Zero)
                return;
            if (!delivered && !SpinWait.SpinUntil(static () => HasArrived(kState.Value), left))
                return;
        }
    }

    /// <summary>Runs the hand-backs of the work that has ended, and tells whether there were any.</summary>
    internal static bool DeliverResults()
    {
        var results = kState.Value.Results;
        var delivered = false;
        for (var left = results.Count; left > 0 && results.TryDequeue(out var deliver); left--)
        {
            delivered = true;
            Log.Guard(deliver);
        }
        return delivered;
    }

    private static bool RunHandOffs(State state)
    {
        var ran = false;
        for (var i = 0; i < state.HandOffs.Count; i++)
        {
            try
            {
                ran |= state.HandOffs[i]();
            }
            catch (Exception exception)
            {
                Log.Error(exception);
            }
        }
        return ran;
    }

    // Also true once nothing of this round is left to wait for, so that the last results are delivered at once.
    private static bool HasArrived(State state) => !state.Results.IsEmpty || state.ThisRound.Count == 0;

    /// <summary>A piece of work counted as outstanding since <see cref="Begin"/>. A value, so that counting costs nothing.</summary>
    public readonly struct Piece
    {
        private readonly State state;
        private readonly long round;

        internal Piece(State state, long round) => (this.state, this.round) = (state, round);

        public void End()
        {
            // This round's count goes first, so that whoever sees nothing outstanding also sees the round's count settled.
            state.ThisRound.Remove(round);
            Interlocked.Decrement(ref state.Outstanding);
        }
    }

    internal sealed class State
    {
        public readonly ConcurrentQueue<Action> Results = new();
        public readonly List<Func<bool>> HandOffs = [];
        public TimeSpan SettleLimit = kDefaultSettleLimit;
        public int Outstanding;
        public readonly RoundCount ThisRound = new();
    }

    /// <summary>
    /// The work started in the round that the next settling waits for. The round and its count change as one, so that work
    /// of a round already settled never takes from the count of the next.
    /// </summary>
    internal sealed class RoundCount
    {
        private const int kRoundShift = 32;
        private const long kCountMask = (1L << kRoundShift) - 1;

        // The round in the high half, and what is outstanding of it in the low.
        private long roundAndCount;

        public int Count => (int)(Volatile.Read(ref roundAndCount) & kCountMask);

        /// <summary>Counts one more piece of work, and returns the round that it belongs to.</summary>
        public long Add() => Interlocked.Increment(ref roundAndCount) >> kRoundShift;

        /// <summary>Counts a piece of work of that round as ended, if that round is still the current one.</summary>
        public void Remove(long round)
        {
            var seen = Volatile.Read(ref roundAndCount);
            while (seen >> kRoundShift == round)
            {
                var found = Interlocked.CompareExchange(ref roundAndCount, seen - 1, seen);
                if (found == seen)
                    return;
                seen = found;
            }
        }

        /// <summary>Starts a round with nothing outstanding.</summary>
        public void Next()
        {
            var seen = Volatile.Read(ref roundAndCount);
            while (true)
            {
                var found = Interlocked.CompareExchange(ref roundAndCount, ((seen >> kRoundShift) + 1) << kRoundShift, seen);
                if (found == seen)
                    return;
                seen = found;
            }
        }
    }
}
