using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using MoonSharp.Interpreter;
using MoonSharp.Interpreter.Debugging;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>What one call from the game into a script may take before it is stopped.</summary>
/// <param name="Instructions">Lua instructions, counted from the outermost call over every call nested in it.</param>
/// <param name="Milliseconds">Time on the program's clock, counted the same way, for calls that spend it in the host.</param>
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
internal sealed class LuaBudgetException(string message) : ScriptRuntimeException(message);

/// <summary>
/// Runs every call from the game into one interpreter as a series of short slices, and checks the budget between them,
/// so that a call that loops, allocates without end or nests too deep fails alone while the match goes on.
/// </summary>
/// <remarks>
/// Each level of nesting has one long-lived coroutine that runs the calls of that level, since making a coroutine costs
/// two megabytes. One that failed, or was stopped, is dropped and made anew for the next call. A call begins in its
/// coroutine as a coroutine's body does, and ends by returning from it, so that only a call that outlasts its first slice
/// pays for a yield and a resume.
/// </remarks>
internal sealed class LuaGuard
{
    /// <summary>Instructions between two checks.</summary>
    /// <remarks>
    /// Each check costs a yield and a resume of the coroutine, about as much as a hundred instructions, so a slice of a
    /// thousand added about 7% to a long call. Ten thousand take a fraction of a millisecond, and a few hundred kilobytes
    /// at most, which is well inside every budget.
    /// </remarks>
    public const int kSlice = 10_000;

    // Levels whose coroutine is made with the guard and kept; deeper ones are made for one outermost call. The shipped modes
    // raise events from handlers of events, and reach the fourth.
    private const int kKeptLevels = 4;

    // Most calls from the game pass up to three arguments; a handler of the scripts' own calls may be given more.
    private const int kKeptArgumentCounts = 4;

    // The chunks of the guard's own, which a stack trace leaves out.
    private const string kOwnChunk = "=(guard)";

    // Runs each call where the interpreter's inner members cannot be reached to start it in the coroutine directly. The
    // commonest counts come first, since each comparison costs about as much as the call itself. The first result is
    // yielded directly in each branch, since a local for it costs more than the call too.
    private const string kTrampoline = """
        local yield, unpack = ...
        return function(f, n, a, b, c)
          while true do
            if n == 1 then f, n, a, b, c = yield((f(a)))
            elseif n == 0 then f, n, a, b, c = yield((f()))
            elseif n == 2 then f, n, a, b, c = yield((f(a, b)))
            elseif n == 3 then f, n, a, b, c = yield((f(a, b, c)))
            else f, n, a, b, c = yield((f(unpack(a, 1, n)))) end
          end
        end
        """;

    private static readonly ConditionalWeakTable<Script, LuaGuard> kGuards = [];

    // The counts of arguments that the trampoline takes one by one.
    private static readonly DynValue[] kCounts = [.. Enumerable.Range(0, 4).Select(count => DynValue.NewNumber(count).AsReadOnly())];

    private readonly Script script;
    private readonly LuaBudget budget;

    // What the side's calls may spend together, which bounds each outermost call by what it has left.
    private readonly TickBudget? share;
    private readonly DynValue trampoline;

    // Calls what is not a function of the script's own, such as a library function given as a handler, inside the coroutine.
    private readonly DynValue apply;
    private readonly List<Coroutine?> levels = [];

    // The request of a call at each level, by its count of arguments, made once. A call's request is read as soon as its
    // coroutine resumes, and emptied when the call returns, so that it keeps nothing alive.
    private readonly List<DynValue[][]> requests = [];

    // The Lua values of the functions that the game calls, most of which it calls again and again, read-only as the kept
    // values of the game's are; and the arrays of the arguments of a call from the game at each level, by their count, made
    // once: the interpreter copies the arguments onto its own stack as the call begins, and each array is emptied when its
    // call returns.
    private readonly ConditionalWeakTable<Closure, DynValue> functions = [];
    private readonly List<DynValue[][]> argumentsOfLevels = [];
    private bool bypassed;
    private int depth;
    private long? quitSeenAt;
    private TimeSpan began;
    private long startedAt;
    private long callMilliseconds;
    private long instructions;
    private long allocatedAtStart;
    private readonly KeptMemory kept;
    private string? stopped;

    private LuaGuard(Script script, LuaBudget budget, TickBudget? share = null)
    {
        this.script = script;
        this.budget = budget;
        this.share = share;
        kept = new KeptMemory(script);
        var coroutines = script.Globals.Get("coroutine").Table;
        var unpack = script.Globals.Get("table").Table.Get("unpack");
        var source = script.LoadString(kTrampoline, null, OwnChunk("call"));
        trampoline = script.Call(source, coroutines.Get("yield"), unpack);
        apply = script.DoString("return function(f, ...) return (f(...)) end", null, OwnChunk("apply"));
        for (var level = 0; level < kKeptLevels; level++)
            levels.Add(NewTrampoline());
    }

    /// <summary>Whether a chunk is one of the guard's, which the script did not write.</summary>
    public static bool IsOwn(SourceCode? chunk) => chunk?.Name.StartsWith(kOwnChunk, StringComparison.Ordinal) ?? false;

    public static string OwnChunk(string purpose) => $"{kOwnChunk} {purpose}";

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

    /// <summary>Guards an interpreter, and wraps the library functions that call back into it.</summary>
    /// <param name="share">What the outermost calls spend, and what bounds each of them; none bounds them together.</param>
    public static LuaGuard Install(Script script, LuaBudget? budget = null, TickBudget? share = null)
    {
        var guard = new LuaGuard(script, budget ?? LuaBudget.Default, share) { bypassed = IsBypassed };
        kGuards.AddOrUpdate(script, guard);
        if (!guard.bypassed)
            GuardedLibrary.Install(script, guard);
        return guard;
    }

    public static LuaGuard Of(Script script) => kGuards.GetValue(script, it => new LuaGuard(it, LuaBudget.Default));

    /// <summary>Raised once, when the interpreter is stopped for good, with where and why, for the players.</summary>
    public event Action<string>? OnStoppedForGood;

    /// <summary>Calls a function with the game's values, and returns its first result.</summary>
    public DynValue Call(Closure function, ReadOnlySpan<object?> arguments)
    {
        var values = ArgumentsOf(depth, arguments.Length);
        try
        {
            for (var i = 0; i < values.Length; i++)
                values[i] = LuaValues.ToLua(script, arguments[i]);
            return Call(functions.GetValue(function, static it => DynValue.NewClosure(it).AsReadOnly()), values);
        }
        finally
        {
            Array.Clear(values);
        }
    }

    /// <summary>Whether the script runs in a call of the game's rather than in a coroutine of its own.</summary>
    public bool IsCallOfTheGame(Coroutine? coroutine) => coroutine is not null && levels.Contains(coroutine);

    /// <summary>Calls a function with Lua values, and returns its first result.</summary>
    public DynValue Call(DynValue function, IList<DynValue> arguments)
    {
        if (depth > 0 || Timestamp is not { } timestamp)
            return bypassed ? CallDirectly(function, arguments) : CallGuarded(function, arguments);

        var start = timestamp();
        try
        {
            return bypassed ? CallDirectly(function, arguments) : CallGuarded(function, arguments);
        }
        finally
        {
            var spent = timestamp() - start;
            TimeInCalls += spent;
            CallsTimed++;
            CallTimes?.Add((function.Function?.EntryPointByteCodeLocation ?? -1, spent));
        }
    }

    private DynValue CallDirectly(DynValue function, IList<DynValue> arguments)
    {
        depth++;
        try
        {
            return script.Call(function, arguments as DynValue[] ?? [.. arguments]);
        }
        finally
        {
            depth--;
        }
    }

    private DynValue CallGuarded(DynValue function, IList<DynValue> arguments)
    {
        // An interpreter that keeps too much is stopped for good, once, with an error.
        if (stopped is not null)
            return DynValue.Nil;
        if (depth == 0 && share is { IsSpent: true })
        {
            share.Skip();
            return DynValue.Nil;
        }
        if (InCoroutine.Start is not null)
            return CallInCoroutine(function, arguments);
        var count = arguments.Count;
        var request = RequestOf(depth, count);
        (request[0], request[1]) = (function, kCounts[Math.Min(count, kCounts.Length - 1)]);
        if (count <= 3)
        {
            for (var i = 0; i < count; i++)
                request[2 + i] = arguments[i];
        }
        else
        {
            (request[1], request[2]) = (DynValue.NewNumber(count), DynValue.NewTable(script, [.. arguments]));
        }

        var level = Enter();
        try
        {
            while (levels.Count <= level)
                levels.Add(null);
            var coroutine = levels[level] ??= NewTrampoline();
            var result = Run(coroutine, request);
            if (level == 0 && kept.Exceeds(budget.Kept, function))
                throw Keeps(function);
            return result.Type == DataType.Void ? DynValue.Nil : result;
        }
        catch
        {
            levels[level] = null;
            throw;
        }
        finally
        {
            Array.Clear(request);
            Leave();
        }
    }

    // The call is the coroutine's body until it returns: the coroutine neither yields nor is resumed unless the call outlasts
    // a slice.
    private DynValue CallInCoroutine(DynValue function, IList<DynValue> arguments)
    {
        var (body, values) = function.Type == DataType.Function
            ? (function, arguments as DynValue[] ?? [.. arguments])
            : (apply, [function, .. arguments]);

        var level = Enter();
        try
        {
            while (levels.Count <= level)
                levels.Add(null);
            var coroutine = levels[level] ??= NewTrampoline();
            var result = Run(coroutine, values, body);
            if (level == 0 && kept.Exceeds(budget.Kept, function))
                throw Keeps(function);
            return result.Type == DataType.Void ? DynValue.Nil : result.ToScalar();
        }
        catch
        {
            levels[level] = null;
            throw;
        }
        finally
        {
            Leave();
        }
    }

    // What the trampoline takes: the function, the count, and the arguments one by one, or in a table past three. Those of
    // up to three arguments are made once for each level.
    private DynValue[] RequestOf(int level, int count)
    {
        if (count >= kCounts.Length)
            return new DynValue[3];
        while (requests.Count <= level)
            requests.Add([new DynValue[2], new DynValue[3], new DynValue[4], new DynValue[5]]);
        return requests[level][count];
    }

    private DynValue[] ArgumentsOf(int level, int count)
    {
        if (count >= kKeptArgumentCounts)
            return new DynValue[count];
        while (argumentsOfLevels.Count <= level)
            argumentsOfLevels.Add([.. Enumerable.Range(0, kKeptArgumentCounts).Select(size => new DynValue[size])]);
        return argumentsOfLevels[level][count];
    }

    private Coroutine NewTrampoline()
    {
        return script.CreateCoroutine(trampoline).Coroutine;
    }

    /// <summary>Resumes a coroutine that the script made, in slices like any call.</summary>
    public DynValue Resume(Coroutine coroutine, DynValue[] arguments)
    {
        Enter();
        try
        {
            return Run(coroutine, arguments);
        }
        finally
        {
            Leave();
        }
    }

    /// <summary>Charges work that a library function does in the host to the current call, as instructions, and checks it.</summary>
    public void Spend(Coroutine? coroutine, int steps)
    {
        if (depth == 0 || coroutine is null)
            return;
        instructions += steps - kSlice;
        Check(coroutine);
    }

    /// <summary>Bytes that the current call may still allocate.</summary>
    public long MemoryLeft => depth == 0 ? budget.Memory : budget.Memory - (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart);

    // Returns the level of the call.
    private int Enter()
    {
        if (depth == 0)
        {
            (began, instructions) = (Time.Clock.Elapsed, 0);
            startedAt = began.Ticks / TimeSpan.TicksPerMillisecond;
            callMilliseconds =
                share is null ? budget.Milliseconds : Math.Min(budget.Milliseconds, (long)share.Left.TotalMilliseconds);
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (depth > budget.NestedCalls || !RuntimeHelpers.TryEnsureSufficientExecutionStack())
        {
            throw new ScriptRuntimeException("stack overflow (calls nested too deep)");
        }

        return depth++;
    }

    private void Leave()
    {
        depth--;
        if (depth == 0)
            share?.Spend(Time.Clock.Elapsed - began);
        if (depth == 0 && levels.Count > kKeptLevels)
            levels.RemoveRange(kKeptLevels, levels.Count - kKeptLevels);
        if (depth == 0 && requests.Count > kKeptLevels)
            requests.RemoveRange(kKeptLevels, requests.Count - kKeptLevels);
        if (depth == 0 && argumentsOfLevels.Count > kKeptLevels)
            argumentsOfLevels.RemoveRange(kKeptLevels, argumentsOfLevels.Count - kKeptLevels);
    }

    // With a function, the coroutine is idle, and starts it; without, it is resumed.
    private DynValue Run(Coroutine coroutine, DynValue[] arguments, DynValue? function = null)
    {
        coroutine.AutoYieldCounter = kSlice;
        try
        {
            var result = function is null ? coroutine.Resume(arguments) : InCoroutine.Start!(coroutine, function, arguments);
            if (function is not null && result.Type == DataType.YieldRequest && !result.YieldRequest.Forced)
                throw new ScriptRuntimeException("attempt to yield from outside a coroutine");
            while (result.Type == DataType.YieldRequest && result.YieldRequest.Forced)
            {
                Check(coroutine);
                result = coroutine.Resume();
            }
            return result;
        }
        catch (IndexOutOfRangeException)
        {
            // The interpreter's own stacks are full. Only this coroutine is lost.
            throw new ScriptRuntimeException($"{PlaceIn(coroutine)}stack overflow");
        }
        catch (InsufficientExecutionStackException)
        {
            throw new ScriptRuntimeException($"{PlaceIn(coroutine)}stack overflow");
        }
        catch (OutOfMemoryException)
        {
            throw new ScriptRuntimeException($"{PlaceIn(coroutine)}not enough memory");
        }
    }

    private void Check(Coroutine coroutine)
    {
        instructions += kSlice;
        if (instructions > budget.Instructions)
            throw Stopped(coroutine, $"it ran more than {budget.Instructions:N0} instructions");
        if (Time.Milliseconds - startedAt > callMilliseconds)
        {
            throw Stopped(coroutine, callMilliseconds < budget.Milliseconds
                ? $"it ran for the {callMilliseconds} ms that its side's scripts had left"
                : $"it ran for more than {budget.Milliseconds} ms");
        }
        if (MemoryLeft < 0)
            throw Stopped(coroutine, $"it allocated more than {budget.Memory >> 20} MB");
        if (Application.IsQuitting && Time.Milliseconds - (quitSeenAt ??= Time.Milliseconds) > LuaBudget.kWhileQuitting)
            throw Stopped(coroutine, "the program is ending");
    }

    private LuaBudgetException Keeps(DynValue function)
    {
        var place = function.Type == DataType.Function ? FunctionPlaces.Of(script, function.Function) : null;
        var why = $"{(place is null ? "" : $"{place.FormatLocation(script)}: ")}the script was stopped: " +
            $"it keeps more than {budget.Kept >> 20} MB from one call to the next";
        stopped = $"{why}, and no call of it runs from now on";
        OnStoppedForGood?.Invoke(why);
        return new LuaBudgetException(stopped);
    }

    private LuaBudgetException Stopped(Coroutine coroutine, string why) =>
        new($"{PlaceIn(coroutine)}the call was stopped: {why}");

    // Where the innermost function of the coroutine stands, as an error message begins with it, or else where it begins.
    private string PlaceIn(Coroutine coroutine)
    {
        var calls = coroutine.GetStackTrace(0);
        var place = (calls.Select(call => call.Location).FirstOrDefault(IsTheScripts)
            ?? calls.Select(call => FunctionPlaces.Of(script, call.Address)).FirstOrDefault(IsTheScripts))
            ?.FormatLocation(script);
        return place is null ? "" : $"{place}: ";
    }

    private bool IsTheScripts(SourceRef? at) => at is not null && !IsOwn(script.GetSourceCode(at.SourceIdx));

    /// <summary>
    /// Starts a function in an idle coroutine as the interpreter starts a coroutine's body, with its arguments, so that its
    /// instructions count towards the coroutine's slice: the coroutine runs until the function returns, and is idle again, or
    /// until the slice ends, and is suspended as any coroutine that ran out of its slice.
    /// </summary>
    /// <remarks>
    /// The interpreter offers no way to run more than one body in a coroutine, so this reaches its inner members. Where their
    /// layout differs, or where the runtime makes no code as it runs, there is no <see cref="Start"/>, and each call resumes a
    /// coroutine that calls it and yields its result.
    /// </remarks>
    private static class InCoroutine
    {
        private const BindingFlags kInner = BindingFlags.Instance | BindingFlags.NonPublic;

        public static readonly Func<Coroutine, DynValue, DynValue[], DynValue>? Start = Compile();

        private static Func<Coroutine, DynValue, DynValue[], DynValue>? Compile()
        {
            var interpreter = typeof(Script).Assembly;
            if (!RuntimeFeature.IsDynamicCodeSupported
                || interpreter.GetType("MoonSharp.Interpreter.Execution.VM.Processor") is not { } processorType
                || interpreter.GetType("MoonSharp.Interpreter.Execution.VM.CallStackItemFlags") is not { } flagsType
                || typeof(Coroutine).GetField("m_Processor", kInner) is not { } processorOf
                || processorType.GetField("m_State", kInner) is not { } state
                || processorType.GetMethod("EnterProcessor", kInner, Type.EmptyTypes) is not { } enter
                || processorType.GetMethod("LeaveProcessor", kInner, Type.EmptyTypes) is not { } leave
                || processorType.GetMethod("Processing_Loop", kInner, [typeof(int)]) is not { } loop
                || processorType.GetMethod("PushClrToScriptStackFrame", kInner, [flagsType, typeof(DynValue), typeof(DynValue[])]) is not { } push
                || processorOf.FieldType != processorType || state.FieldType != typeof(CoroutineState)
                || loop.ReturnType != typeof(DynValue) || push.ReturnType != typeof(int)
                || !Enum.TryParse(flagsType, "ResumeEntryPoint", out var entryPoint))
                return null;

            // As the interpreter's own resume does: the coroutine is running while the function runs, suspended where the
            // slice ended it, and dead where an error ended it.
            var method = new DynamicMethod(
                "Start", typeof(DynValue), [typeof(Coroutine), typeof(DynValue), typeof(DynValue[])], processorType, skipVisibility: true);
            var il = method.GetILGenerator();
            var (processor, result) = (il.DeclareLocal(processorType), il.DeclareLocal(typeof(DynValue)));
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldfld, processorOf);
            il.Emit(OpCodes.Stloc, processor);
            il.Emit(OpCodes.Ldloc, processor);
            il.Emit(OpCodes.Call, enter);
            il.BeginExceptionBlock();
            il.BeginExceptionBlock();
            SetState(() => il.Emit(OpCodes.Ldc_I4, (int)CoroutineState.Running));
            il.Emit(OpCodes.Ldloc, processor);
            il.Emit(OpCodes.Ldloc, processor);
            il.Emit(OpCodes.Ldc_I4, Convert.ToInt32(entryPoint, CultureInfo.InvariantCulture));
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Call, push);
            il.Emit(OpCodes.Call, loop);
            il.Emit(OpCodes.Stloc, result);
            SetState(() =>
            {
                var (yielded, chosen) = (il.DefineLabel(), il.DefineLabel());
                il.Emit(OpCodes.Ldloc, result);
                il.Emit(OpCodes.Callvirt, typeof(DynValue).GetProperty(nameof(DynValue.Type))!.GetMethod!);
                il.Emit(OpCodes.Ldc_I4, (int)DataType.YieldRequest);
                il.Emit(OpCodes.Beq_S, yielded);
                il.Emit(OpCodes.Ldc_I4, (int)CoroutineState.Dead);
                il.Emit(OpCodes.Br_S, chosen);
                il.MarkLabel(yielded);
                il.Emit(OpCodes.Ldc_I4, (int)CoroutineState.ForceSuspended);
                il.MarkLabel(chosen);
            });
            il.BeginCatchBlock(typeof(Exception));
            il.Emit(OpCodes.Pop);
            SetState(() => il.Emit(OpCodes.Ldc_I4, (int)CoroutineState.Dead));
            il.Emit(OpCodes.Rethrow);
            il.EndExceptionBlock();
            il.BeginFinallyBlock();
            il.Emit(OpCodes.Ldloc, processor);
            il.Emit(OpCodes.Call, leave);
            il.EndExceptionBlock();
            il.Emit(OpCodes.Ldloc, result);
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Func<Coroutine, DynValue, DynValue[], DynValue>>();

            void SetState(Action pushState)
            {
                il.Emit(OpCodes.Ldloc, processor);
                pushState();
                il.Emit(OpCodes.Stfld, state);
            }
        }
    }
}
