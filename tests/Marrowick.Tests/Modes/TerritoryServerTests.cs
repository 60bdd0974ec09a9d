/*
 * Starts a territory server for two players and two playing clients, each in a process of its own,
 * and waits until both clients print that they are done. It then checks the server's peak memory,
 * its exit code and its log.
 */
using Marrowick.TestHost;
using Marrowick.Testing;
using Xunit.Abstractions;

namespace Marrowick.Tests;

public sealed class TerritoryServerTests(ITestOutputHelper output)
{
    [Fact]
    public void AServerWithNoDisplayServesTwoClientProcessesInLittleMemory()
    {
        using var data = new TemporaryFolder();
        var port = $"{TestNetwork.FreePort()}";
        // The arguments before the bare "--" are for the launching host, and those after it are
        // the server's own command line.
        using var server = new ChildProgram(ChildProgram.kTestHost,
        [
            "launch", "--beacon-port", $"{TestNetwork.FreePort()}",
            "--", "server", "--match", "territory", "--players", "2", "--port", port, "--key", "k", "--data-dir", data.Path,
        ]);
        server.WaitForOutput("Hosting the match 'territory'");

        using var ann = Play("Ann", "Bob");
        using var bob = Play("Bob", "Ann");
        ann.WaitForOutput(PlayCommand.kDone);
        bob.WaitForOutput(PlayCommand.kDone);

        output.WriteLine($"Resident at most: {server.PeakResidentBytes / 1e6:0.0} MB");
        // The lower bound of 1 fails a reading of zero, which would otherwise pass as little
        // memory.
        Assert.InRange(server.PeakResidentBytes, 1, 120_000_000);
        Assert.Equal(143, server.Terminate());
        Assert.Equal((0, 0), (ann.WaitForExit(), bob.WaitForExit()));
        Assert.DoesNotContain("[Error]", server.Output);

        ChildProgram Play(string name, string other) =>
            new(ChildProgram.kTestHost, ["play", "--port", port, "--key", "k", "--name", name, "--other", other]);
    }
}
