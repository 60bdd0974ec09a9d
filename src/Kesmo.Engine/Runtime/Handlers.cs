using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;

namespace Kesmo.Engine;

/// <summary>Something that keeps event handlers: the subscribers of its events, or a table of handlers by message or name.</summary>
public interface IHandlerKeeper
{
    int HandlerCount { get; }
}

/// <summary>
/// The handlers that the program's live objects keep. A handler that is left behind keeps its subscriber, and all that the
/// subscriber holds, alive for as long as its keeper lives, so a count that grows from one match to the next is a leak. Keepers
/// are held weakly and count only while something else keeps them alive: collect the garbage before reading the count.
/// </summary>
public static class Handlers
{
    private static readonly ProgramLocal<Registry> kRegistry = new(() => new Registry());

    /// <summary>Those of every live keeper, and of the engine's own static events.</summary>
    public static int LiveCount => kRegistry.Value.Count() + Log.HandlerCount + Application.QuitHandlerCount
        + Screen.HandlerCount + Button.AnyClickHandlerCount + Haptics.HandlerCount;

    /// <summary>Counts a keeper's handlers from now on, for as long as it lives.</summary>
    public static void Keep(IHandlerKeeper keeper) => kRegistry.Value.Add(keeper);

    /// <summary>How many handlers a multicast delegate holds.</summary>
    public static int Count(Delegate? handlers)
    {
        if (handlers is null)
            return 0;

        var count = 0;
        foreach (var _ in Delegate.EnumerateInvocationList(handlers))
            count++;
        return count;
    }

    private sealed class Registry
    {
        private readonly Lock gate = new();
        private readonly List<WeakReference<IHandlerKeeper>> keepers = [];
        private int pruneAt = 64;

        public void Add(IHandlerKeeper keeper)
        {
            lock (gate)
            {
                keepers.Add(new WeakReference<IHandlerKeeper>(keeper));
                if (keepers.Count < pruneAt)
                    return;

                keepers.RemoveAll(static reference => !reference.TryGetTarget(out _));
                pruneAt = Math.Max(64, keepers.Count * 2);
            }
        }

        public int Count()
        {
            lock (gate)
            {
                var count = 0;
                foreach (var reference in keepers)
                {
                    if (reference.TryGetTarget(out var keeper))
                        count += keeper.HandlerCount;
                }

                return count;
            }
        }
    }
}
