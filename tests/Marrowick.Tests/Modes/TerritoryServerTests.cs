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
        using var server = new ChildProgram(ChildProgram.kTestHost,
        [
            "launch", "--beacon-port", $"{TestNetwork.FreePort()}",
            "--", "server", "--match", "territory", "--players", "2", "--port", port, "--key", "k", "--data-dir", data.Path,
        ]);
        server.WaitForOutput("Hosting the match 'territory'");

        using var ann = new ChildProgram(HeadlessClient.kProgram, [port, "k", "Ann", "Bob"]);
        using var bob = new ChildProgram(HeadlessClient.kProgram, [port, "k", "Bob", "Ann"]);
        ann.WaitForOutput(HeadlessClient.kDone);
        bob.WaitForOutput(HeadlessClient.kDone);

        output.WriteLine($"Resident at most: {server.PeakResidentBytes / 1e6:0.0} MB");
        Assert.InRange(server.PeakResidentBytes, 1, 120_000_000);
        Assert.Equal(0, server.Terminate());
        Assert.Equal((0, 0), (ann.WaitForExit(), bob.WaitForExit()));
        Assert.DoesNotContain("[Error]", server.Output);
    }
}
