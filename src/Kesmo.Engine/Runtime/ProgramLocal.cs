namespace Kesmo.Engine;

/// <summary>
/// Static state that belongs to one run of the program: made at first use and forgotten at shutdown, when it is also
/// disposed if it can be. This is what lets one process boot a fresh program for each test.
/// </summary>
public sealed class ProgramLocal<T>(Func<T> create)
{
    private readonly Lock gate = new();
    private T value = default!;
    private volatile bool exists;

    /// <summary>A slot that starts out as the type's default.</summary>
    public ProgramLocal() : this(static () => default!)
    {
    }

    public T Value
    {
        get
        {
            if (!exists)
                Create();
            return value;
        }
        set
        {
            lock (gate)
                Store(value);
        }
    }

    private void Create()
    {
        lock (gate)
        {
            if (!exists)
                Store(create());
        }
    }

    private void Store(T newValue)
    {
        value = newValue;
        if (!exists)
            ProgramLocals.Remember(Forget);
        exists = true;
    }

    private void Forget()
    {
        Log.Guard(value, static old => (old as IDisposable)?.Dispose());
        exists = false;
        value = default!;
    }
}

/// <summary>The program-local slots that hold a value, so that shutdown can empty them, newest first.</summary>
internal static class ProgramLocals
{
    private static readonly System.Collections.Concurrent.ConcurrentStack<Action> kForgetters = new();

    public static void Remember(Action forget) => kForgetters.Push(forget);

    public static void ForgetAll()
    {
        while (kForgetters.TryPop(out var forget))
            forget();
    }
}
