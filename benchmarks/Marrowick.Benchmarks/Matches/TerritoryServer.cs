using Kesmo.Testing;
using Marrowick.Testing;

namespace Marrowick.Benchmarks;

/// <summary>The shipped program's <c>server</c> of territory, started as its own process as a host would start it.</summary>
public static class TerritoryServer
{
    public const string kKey = "benchmark";

    /// <summary>The line with which the server says that a match is ready for its players.</summary>
    public const string kHosting = "Hosting the match 'territory'";

    /// <summary>Starts a server on the port, with its data in the folder, and for that many players where given.</summary>
    public static ChildProgram Start(int port, string dataFolder, int? players = null) => new(
        ChildProgram.kGame,
        [
            "server", "--match", "territory", .. players is { } count ? ["--players", $"{count}"] : Array.Empty<string>(),
            "--port", $"{port}", "--key", kKey, "--data-dir", dataFolder,
        ]);
}
