using System.Runtime.CompilerServices;
using Lua;
using Lua.Runtime;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>What one call from the game into a script may take before it is stopped.</summary>
/// <param name="Instructions">Lua instructions, counted from the outermost call over every call nested in it.</param>
/// <param name="Milliseconds">
/// Time that the game's thread ran, counted the same way, for calls that spend it in the host: what the machine held the
/// program up for is not counted.
/// </param>
/// <param name="Memory">Bytes allocated on the game's thread, counted the same way.</param>
/// <param name="NestedCalls">Calls into the script made while it runs: events it raises, callbacks of the library.</param>
public sealed record LuaBudget(long Instructions, long Milliseconds, long Memory, int NestedCalls)
{
    /// <summary>Bytes that the interpreter may keep from one call to the next, in what its globals and functions reach.</summary>
    public long Kept { get; init; } = 64L << 20;

    public static LuaBudget Default { get; } = new(Instructions: 5_000_000, Milliseconds: 500, Memory: 64L << 20, NestedCalls: 32);

    /// <summary>Milliseconds that a call may go on once the program has been asked to end.</summary>
    public const long kWhileQuitting = 100;
}

/// <summary>Thrown where a call ran out of its budget. A script cannot catch it for good: its caller is stopped too.</summary>
/// <remarks>Every call that the stop ends throws the same exception, which is logged where it is first caught.</remarks>
internal sealed class LuaBudgetException(LuaState state, string message) : LuaRuntimeException(state, message, 0)
{
    public bool IsLogged { get; set; }
}

/// <summary>
/// Runs every call from the game into one interpreter under a budget, checked every few thousand instructions, so that a
/// call that loops, allocates without end or nests too deep fails alone while the match goes on.
/// </summary>
/// <remarks>
/// The interpreter calls the guard's hook every <see cref="kSlice"/> instructions of any of its threads. A hook's error is
/// an error like any other, which <c>pcall</c> could catch, so a call that is stopped also has its token cancelled: the
/// interpreter checks the token as it runs and unwinds to the outermost call, past every <c>pcall</c> on the way.
/// </remarks>
internal sealed class LuaGuard
{
    /// <summary>Instructions between two checks.</summary>
    /// <remarks>Ten thousand take a fraction of a millisecond, and a few hundred kilobytes at most, well inside every budget.</remarks>
    public const int kSlice = 10_000;

    /// <summary>Calls of Lua functions, nested in one another, that a thread may hold.</summary>
    /// <remarks>As deep as the shipped modes need many times over; deeper recursion is a runaway script.</remarks>
    public const int kMostCallDepth = 1000;

    public const string kNoMemory = "not enough memory";

    // What a call's start on the thread's own clock is until it is read: a constant, so that a call reads no static.
    private const long kNotRead = long.MinValue;

    // The guard's statics that a call reads are of classes with nothing to set up, so that compiled ahead of time no access
    // checks first whether a static constructor has run.
    private static class Guards
    {
        public static readonly ConditionalWeakTable<LuaState, LuaGuard> kByState = [];

        static Guards() => AppDomain.CurrentDomain.FirstChanceException += (_, raised) =>
        {
            if (raised.Exception is OutOfMemoryException && OnThread.current is { } guard && !OnThread.isFindingPlace)
                guard.FindWhereMemoryRanOut();
        };
    }

    private static class OnThread
    {
        // Whether this thread is finding where memory ran out, which may run out again.
        [ThreadStatic]
        public static bool isFindingPlace;

        // The guard whose call runs innermost on this thread.
        [ThreadStatic]
        public static LuaGuard? current;

        // The guard whose call's arguments are being made, before the call runs.
        [ThreadStatic]
        public static LuaGuard? giving;
    }

    // By the slot of each fleeting type: the value of its object that the scripts were given last.
    private LuaHostObject?[] lastFleeting = [];

    // The guard whose call this guard's outermost call is nested in, as one side's scripts call another's.
    private LuaGuard? outer;

    private readonly LuaState state;
    private readonly LuaBudget budget;

    // What the side's calls may spend together, which bounds each outermost call by what it has left.
    private readonly TickBudget? share;
    private readonly KeptMemory kept;
    private CancellationTokenSource stopping;

    // The token of the source above, read once for each source rather than at every call.
    private CancellationToken token;
    private bool bypassed;
    private int depth;

    // The depth at which the coroutine that runs was resumed; none runs at -1.
    private int resumedAt = -1;
    private long? quitSeenAt;

    // When the call began, on the program's clock, less whatever it was found to have been held up for since.
    private TimeSpan began;

    // The thread's own time when the call began, counted the same way, in ticks of a span, or none until a bound is confirmed.
    private long ranAtStart;
    private long startedAt;
    private long callMilliseconds;
    private long instructions;
    private long allocatedAtStart;
    private LuaBudgetException? stoppedCall;

    // What waits for the outermost call to return.
    private Action? afterCalls;

    // Where the current call ran out of memory, read as the error was raised: the interpreter unwinds the call's innermost
    // frame before any handler sees the error.
    private string? memoryRanOutAt;
    private string? stopped;

    private LuaGuard(LuaState state, LuaBudget budget, TickBudget? share = null)
    {
        (this.state, this.budget, this.share) = (state, budget, share);
        stopping = new();
        token = stopping.Token;
        kept = new KeptMemory(state);
        Running = state;
        state.MaxCallDepth = kMostCallDepth;
    }

    /// <summary>For measuring what the guard costs: interpreters set up meanwhile take calls as they would with no guard.</summary>
    internal static bool IsBypassed { get; set; }

    /// <summary>For measuring the time spent in scripts: read before and after each outermost call.</summary>
    internal static Func<long>? Timestamp { get; set; }

    /// <summary>What the outermost calls took, in units of <see cref="Timestamp"/>.</summary>
    internal static long TimeInCalls { get; set; }

    /// <summary>How many outermost calls <see cref="TimeInCalls"/> adds up.</summary>
    internal static long CallsTimed { get; set; }

    /// <summary>When set, what each outermost call took, in turn, with where the function it called begins.</summary>
    internal static List<(int Function, long Spent)>? CallTimes { get; set; }

    /// <summary>The guard whose call runs innermost on this thread: functions that the game is given come from its scripts.</summary>
    public static LuaGuard? Current => OnThread.current;

    /// <summary>The guard whose scripts the game's values are given to now, as arguments or as what they asked for.</summary>
    public static LuaGuard? Receiving => OnThread.giving ?? OnThread.current;

    /// <summary>The thread that runs: the interpreter's own, or a coroutine that it resumed.</summary>
    public LuaState Running { get; private set; }

    /// <summary>The token of the calls that run now, cancelled when one of them is stopped.</summary>
    public CancellationToken Token => token;

    /// <summary>Guards an interpreter, and wraps the library functions that call back into it.</summary>
    /// <param name="share">What the outermost calls spend, and what bounds each of them; none bounds them together.</param>
    public static LuaGuard Install(LuaState state, LuaBudget? budget = null, TickBudget? share = null)
    {
        var guard = new LuaGuard(state, budget ?? LuaBudget.Default, share) { bypassed = IsBypassed };
        Guards.kByState.AddOrUpdate(state, guard);
        if (!guard.bypassed)
        {
            state.SetHook(new LuaFunction("(guard)", guard.OnSlice), "", kSlice);
            GuardedLibrary.Install(state, guard);
        }
        return guard;
    }

    public static LuaGuard Of(LuaState state) => Guards.kByState.GetValue(state.MainThread, it => new LuaGuard(it, LuaBudget.Default));

    /// <summary>Raised once, when the interpreter is stopped for good, with where and why, for the players.</summary>
    public event Action<string>? OnStoppedForGood;

    /// <summary>Does something now, or once the outermost call of the interpreter's that runs has returned.</summary>
    public void AfterCalls(Action then)
    {
        if (depth == 0)
            then();
        else
            afterCalls += then;
    }

    /// <summary>Calls a function with the game's values, and returns its first result.</summary>
    public LuaValue Call(LuaFunction function, ReadOnlySpan<object?> arguments)
    {
        var stack = Running.Stack;
        var top = stack.Count;
        var outerGiving = OnThread.giving;
        OnThread.giving = this;
        try
        {
            foreach (var argument in arguments)
                stack.Push(LuaValues.ToLua(argument));
        }
        finally
        {
            OnThread.giving = outerGiving;
        }
        return Call(function, arguments.Length, top);
    }

    /// <summary>Calls a function with Lua values, and returns its first result.</summary>
    public LuaValue Call(LuaFunction function, ReadOnlySpan<LuaValue> arguments)
    {
        var stack = Running.Stack;
        var top = stack.Count;
        // One at a time: for the few arguments of a call, a bulk copy costs more than it saves.
        foreach (var argument in arguments)
            stack.Push(argument);
        return Call(function, arguments.Length, top);
    }

    // The arguments are on the running thread's stack, above the top that it had.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private LuaValue Call(LuaFunction function, int count, int top) =>
        depth > 0 || Timestamp is null ? Guarded(function, count, top) : Timed(function, count, top, Timestamp);

    private LuaValue Timed(LuaFunction function, int count, int top, Func<long> timestamp)
    {
        var start = timestamp();
        try
        {
            return Guarded(function, count, top);
        }
        finally
        {
            var spent = timestamp() - start;
            TimeInCalls += spent;
            CallsTimed++;
            CallTimes?.Add((PlaceKey(function), spent));
        }
    }

    private LuaValue Guarded(LuaFunction function, int count, int top)
    {
        var thread = Running;
        // An interpreter that keeps too much is stopped for good, once, with an error.
        if (stopped is not null)
        {
            thread.Stack.PopUntil(top);
            return LuaValue.Nil;
        }
        if (depth == 0 && share is { IsSpent: true })
        {
            thread.Stack.PopUntil(top);
            share.Skip();
            return LuaValue.Nil;
        }

        var level = Enter();
        LuaValue result;
        try
        {
            var pending = thread.RunAsync(function, count, Token);
            // Only a yield leaves a call unfinished, and a call of the game's is no coroutine.
            if (!pending.IsCompleted)
                throw new LuaRuntimeException(thread, "attempt to yield from outside a coroutine", 0);
            var results = pending.Result;
            result = results > 0 ? thread.Stack[thread.Stack.Count - results] : LuaValue.Nil;
            if (level == 0 && !bypassed && kept.IsDue(startedAt) && kept.Exceeds(budget.Kept, function, startedAt))
                throw Keeps(function);
        }
        catch (Exception error)
        {
            // What the call raised is told while the call is still entered: where it was stopped, and where it ran out.
            var raised = Raised(error, thread);
            thread.Stack.PopUntil(top);
            Leave();
            if (raised is null)
                throw;
            throw raised;
        }

        // The way out is written twice, for a return and for an error, so that a return runs no handler.
        thread.Stack.PopUntil(top);
        Leave();
        return result;
    }

    // What the caller sees of an error that a call raised: the same error, unless the budget or the machine ended the call.
    private Exception? Raised(Exception error, LuaState thread)
    {
        // The token was cancelled where the call was stopped.
        if (error is OperationCanceledException && stoppedCall is { } stop)
            return stop;
        if (Exhausted(error) is not { } what)
            return null;
        // The interpreter's or the program's own stack is full, or the heap: only this call is lost.
        var place = what == kNoMemory && memoryRanOutAt is { } at
            ? at
            : LuaPlaces.Current((error as LuaRuntimeException)?.LuaTraceback ?? thread.GetTraceback());
        return new LuaRuntimeException(thread, $"{place}{what}", 0);
    }

    /// <summary>Where the value of the fleeting object of a type that the scripts were given last is kept.</summary>
    public ref LuaHostObject? LastFleeting(int slot)
    {
        if (slot >= lastFleeting.Length)
            Array.Resize(ref lastFleeting, Math.Max(slot + 1, 2 * lastFleeting.Length));
        return ref lastFleeting[slot];
    }

    /// <summary>Whether the script may yield: it runs in a coroutine, and in no call of the game's made inside it.</summary>
    public bool MayYield => depth == resumedAt;

    /// <summary>Whether a coroutine that the script made runs, though perhaps in a call of the game's made inside it.</summary>
    public bool InCoroutine => resumedAt >= 0;

    private void FindWhereMemoryRanOut()
    {
        OnThread.isFindingPlace = true;
        try
        {
            memoryRanOutAt ??= LuaPlaces.Innermost(Running);
        }
        catch (OutOfMemoryException)
        {
            // What the call took is still held; the place stays unknown.
        }
        finally
        {
            OnThread.isFindingPlace = false;
        }
    }

    private static string? Exhausted(Exception error) => error switch
    {
        OutOfMemoryException => kNoMemory,
        InsufficientExecutionStackException or LuaStackOverflowException => "stack overflow",
        LuaRuntimeException { InnerException: { } inner } => Exhausted(inner),
        _ => null,
    };

    /// <summary>Resumes a coroutine that the script made, as the thread that runs until it yields or ends.</summary>
    public T Resume<T>(LuaState coroutine, Func<T> resume)
    {
        Enter();
        var (resumer, resumerAt) = (Running, resumedAt);
        (Running, resumedAt) = (coroutine, depth);
        try
        {
            return resume();
        }
        finally
        {
            (Running, resumedAt) = (resumer, resumerAt);
            Leave();
        }
    }

    /// <summary>Charges work that a library function does in the host to the current call, as instructions, and checks it.</summary>
    public void Spend(int steps)
    {
        if (depth == 0 || bypassed)
            return;
        instructions += steps;
        Check(Running);
    }

    /// <summary>Bytes that the current call may still allocate.</summary>
    public long MemoryLeft => depth == 0 ? budget.Memory : budget.Memory - (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart);

    private System.Threading.Tasks.ValueTask<int> OnSlice(LuaFunctionExecutionContext context, CancellationToken token)
    {
        if (depth > 0)
        {
            instructions += kSlice;
            Check(context.State);
        }
        return new(0);
    }

    // Returns the level of the call. Entering and leaving are written into each call, with what seldom runs out of line.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Enter()
    {
        if (depth == 0)
        {
            (outer, OnThread.current) = (OnThread.current, this);
            (began, instructions, memoryRanOutAt, ranAtStart) = (Time.Elapsed, 0, null, kNotRead);
            startedAt = began.Ticks / TimeSpan.TicksPerMillisecond;
            callMilliseconds =
                share is null ? budget.Milliseconds : Math.Min(budget.Milliseconds, share.Left.Ticks / TimeSpan.TicksPerMillisecond);
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (depth > budget.NestedCalls || !RuntimeHelpers.TryEnsureSufficientExecutionStack())
        {
            throw NestedTooDeep();
        }

        return depth++;
    }

    private LuaRuntimeException NestedTooDeep() =>
        new(Running, $"{LuaPlaces.Current(Running)}stack overflow (calls nested too deep)", 0);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Leave()
    {
        if (--depth > 0)
            return;
        if (share is not null)
            Charge(share);
        (OnThread.current, outer) = (outer, null);
        if (afterCalls is not null || stoppedCall is not null)
            Ended();
    }

    // Charges the side what the call ran, out of line so that a call with no side carries none of it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Charge(TickBudget side)
    {
        var spent = Time.Elapsed - began;
        side.Spend(spent.Ticks > ScriptClock.kConfirmedOverTicks ? Ran(began + spent) : spent);
    }

    // What waited for the outermost call, and a fresh token once a call was stopped.
    private void Ended()
    {
        if (afterCalls is { } then)
        {
            afterCalls = null;
            then();
        }
        if (stoppedCall is null)
            return;
        // The token of a stopped call stays cancelled; the next call has a fresh one.
        stoppedCall = null;
        stopping.Dispose();
        stopping = new();
        token = stopping.Token;
    }

    private void Check(LuaState thread)
    {
        if (instructions > budget.Instructions)
            throw Stopped(thread, $"it ran more than {budget.Instructions:N0} instructions");
        if (Time.Milliseconds - startedAt > callMilliseconds && Ran(Time.Elapsed).Ticks / TimeSpan.TicksPerMillisecond > callMilliseconds)
        {
            throw Stopped(thread, callMilliseconds < budget.Milliseconds
                ? $"it ran for the {callMilliseconds} ms that its side's scripts had left"
                : $"it ran for more than {budget.Milliseconds} ms");
        }
        if (MemoryLeft < 0)
            throw Stopped(thread, $"it allocated more than {budget.Memory >> 20} MB");
        if (Application.IsQuitting && Time.Milliseconds - (quitSeenAt ??= Time.Milliseconds) > LuaBudget.kWhileQuitting)
            throw Stopped(thread, "the program is ending");
    }

    // The most that the call can have run by now: the program's clock since it began, unless the thread's own says less. From
    // here the call counts from where it would have begun had nothing held it up, so that a hold that this found is not
    // counted again, and the program's clock alone tells when to look next.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private TimeSpan Ran(TimeSpan now)
    {
        // Until the thread's clock was first read in this call, its start is as it was.
        var (ran, most) = ScriptClock.Read(began);
        var byThread = ranAtStart == kNotRead ? most : ran - new TimeSpan(ranAtStart);
        var byProgram = now - began;
        var spent = byThread < byProgram ? byThread : byProgram;
        if (spent < TimeSpan.Zero)
            spent = TimeSpan.Zero;
        (began, ranAtStart) = (now - spent, (ran - spent).Ticks);
        startedAt = began.Ticks / TimeSpan.TicksPerMillisecond;
        return spent;
    }

    private LuaBudgetException Keeps(LuaFunction function)
    {
        var why = $"{LuaPlaces.Of(function)}the script was stopped: it keeps more than {budget.Kept >> 20} MB from one call to the next";
        stopped = $"{why}, and no call of it runs from now on";
        OnStoppedForGood?.Invoke(why);
        return new LuaBudgetException(state, stopped);
    }

    // The first stop of a call says where it was; whatever runs after it, in a pcall, is stopped with the same error.
    private LuaBudgetException Stopped(LuaState thread, string why)
    {
        stoppedCall ??= new LuaBudgetException(thread, $"{LuaPlaces.Current(thread)}the call was stopped: {why}");
        stopping.Cancel();
        return stoppedCall;
    }

    // The same for a function's every closure in every round of the same scripts.
    private static int PlaceKey(LuaFunction function) => function is LuaClosure closure
        ? HashCode.Combine(closure.Proto.ChunkName, closure.Proto.LineDefined)
        : function.Name.GetHashCode(StringComparison.Ordinal);
}
