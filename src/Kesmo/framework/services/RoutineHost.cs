using System.Runtime.CompilerServices;

namespace Kesmo.Framework;

/// <summary>Owns the routines of code that is not a component, and keeps them running across scene changes.</summary>
public sealed class RoutineHost : Component
{
    private static readonly ProgramLocal<RoutineHost?> kInstance = new();

    // Weak, so that a routine which ends by itself leaves nothing behind.
    private readonly ConditionalWeakTable<IEnumerator<Wait>, Routine> handles = [];

    private static RoutineHost Instance
    {
        get
        {
            if (kInstance.Value is { IsDestroyed: false } host)
                return host;

            var node = new Node(nameof(RoutineHost));
            node.KeepAcrossScenes();
            return kInstance.Value = node.Add<RoutineHost>();
        }
    }

    public static Routine Start(IEnumerator<Wait> routine)
    {
        var host = Instance;
        var handle = host.StartRoutine(routine);
        host.handles.AddOrUpdate(routine, handle);
        return handle;
    }

    public static void Stop(IEnumerator<Wait> routine)
    {
        if (kInstance.Value is { } host && host.handles.TryGetValue(routine, out var handle))
            Stop(handle);
    }

    public static void Stop(Routine handle) => handle.Stop();
}
