/*
 * Checks that Handlers.LiveCount adds up the handlers of living keepers and of the engine's static
 * events. Counts are compared with one taken at the start, since other handlers may exist already.
 */
using System.Runtime.CompilerServices;

namespace Kesmo.Engine.Tests.Runtime;

public sealed class HandlersTests : IDisposable
{
    private readonly TestProgram program = new();

    public void Dispose() => program.Dispose();

    [Fact]
    public void AKeeperCountsItsHandlersUntilItIsCollected()
    {
        var before = Handlers.LiveCount;
        var kept = new Publisher();
        kept.OnPing += () => { };
        kept.OnPing += () => { };
        var forgotten = Forgotten();

        Assert.Equal(before + 5, Handlers.LiveCount);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.False(forgotten.IsAlive);
        Assert.Equal(before + 2, Handlers.LiveCount);
        // Without this the collector could take the publisher before the count is read.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void TheEnginesStaticEventsCount()
    {
        var before = Handlers.LiveCount;
        // Kept in a variable because removing needs the same delegate that was added.
        Action quit = () => { };

        Application.OnQuit += quit;
        Log.OnEntry += Ignore;
        Assert.Equal(before + 2, Handlers.LiveCount);

        Application.OnQuit -= quit;
        Log.OnEntry -= Ignore;
        Assert.Equal(before, Handlers.LiveCount);
    }

    private static void Ignore(LogEntry entry)
    {
    }

    /// <summary>
    /// Inlined, the publisher could stay referenced from the test's own frame and outlive the
    /// collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Forgotten()
    {
        var publisher = new Publisher();
        for (var i = 0; i < 3; i++)
            publisher.OnPing += () => { };
        return new WeakReference(publisher);
    }

    private sealed class Publisher : IHandlerKeeper
    {
        public Publisher() => Handlers.Keep(this);

        public event Action? OnPing;

        public int HandlerCount => Handlers.Count(OnPing);
    }
}
