using System.Runtime;
using System.Runtime.CompilerServices;

namespace Marrowick.Testing;

/// <summary>
/// What a program holds between two matches. Pools are left out: inactive nodes, spare abilities and one-shot sounds. Handlers
/// count once the garbage has gone, since only the live keep theirs.
/// </summary>
public sealed record Leftovers(int Scenes, int Nodes, int Routines, int Bundles, int Sockets, int Handlers)
{
    public static Leftovers Now()
    {
        CollectedHeap();
        return new(
            Kesmo.Engine.Scenes.Loaded.Count,
            Kesmo.Engine.Scenes.AllNodes.Count(IsInUse),
            Application.RunningRoutineCount,
            Bundle.OpenCount,
            OperatingSystem.IsLinux()
                ? new DirectoryInfo("/proc/self/fd").EnumerateFileSystemInfos()
                    .Count(file => file.LinkTarget?.StartsWith("socket:") == true)
                : 0,
            Kesmo.Engine.Handlers.LiveCount);
    }

    /// <summary>Plays one seeded match of bots before a real client, and closes it.</summary>
    public static Leftovers AfterAMatch(GameProgram game)
    {
        Play(game);
        return Now();
    }

    /// <summary>
    /// As <see cref="AfterAMatch"/>, and gives the simulations of both sides, held weakly: once the match is over, nothing should
    /// keep them alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static WeakReference[] Play(GameProgram game)
    {
        SharedRandom.Seed(1);
        var match = new HostedMatch(game, "territory");
        var client = match.Join();
        game.RunUntil(() => client.Results is not null, seconds: 200);
        client.Leave();
        game.Await(match.Host.Close());
        game.RunFor(15);
        return [new(match.Context), new(client.Context)];
    }

    /// <summary>The bytes still reachable after full, blocking, compacting collections, large objects included.</summary>
    public static long CollectedHeap()
    {
        for (var pass = 0; pass < 2; pass++)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        return GC.GetTotalMemory(forceFullCollection: false);
    }

    private static bool IsInUse(Node node) => node is { IsActiveInHierarchy: true, Root.Name: not ("AbilityPool" or "Sound") };
}
