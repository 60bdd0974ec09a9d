namespace Marrowick.Testing;

/// <summary>
/// What a program holds between two matches. Pools are left out: inactive nodes, spare abilities and one-shot sounds.
/// </summary>
public sealed record Leftovers(int Scenes, int Nodes, int Routines, int Bundles, int Sockets)
{
    public static Leftovers Now() => new(
        Kesmo.Engine.Scenes.Loaded.Count,
        Kesmo.Engine.Scenes.AllNodes.Count(IsInUse),
        Application.RunningRoutineCount,
        Bundle.OpenCount,
        OperatingSystem.IsLinux()
            ? new DirectoryInfo("/proc/self/fd").EnumerateFileSystemInfos()
                .Count(file => file.LinkTarget?.StartsWith("socket:") == true)
            : 0);

    /// <summary>Plays one seeded match of bots before a real client, and closes it.</summary>
    public static Leftovers AfterAMatch(GameProgram game)
    {
        SharedRandom.Seed(1);
        var match = new HostedMatch(game, "territory");
        var client = match.Join();
        game.RunUntil(() => client.Results is not null, seconds: 200);
        client.Leave();
        game.Await(match.Host.Close());
        game.RunFor(15);
        return Now();
    }

    private static bool IsInUse(Node node) => node is { IsActiveInHierarchy: true, Root.Name: not ("AbilityPool" or "Sound") };
}
