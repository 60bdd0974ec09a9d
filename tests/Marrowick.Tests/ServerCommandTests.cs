namespace Marrowick.Tests;

public sealed class ServerCommandTests
{
    // Only what the server compiled ahead of time reads as this program would goes to it before anything is parsed.
    [Theory]
    [InlineData(true, "server", "--match", "territory")]
    [InlineData(true, "--data-dir", "/srv/data", "server", "--match", "territory")]
    [InlineData(true, "--data-dir=/srv/data", "--data-dir:/srv/other", "server")]
    [InlineData(true, "server", "--help")]
    [InlineData(false)]
    [InlineData(false, "--data-dir", "server")]
    [InlineData(false, "--join-host", "server")]
    [InlineData(false, "--matchmaker", "https://example.test", "server", "--match", "territory")]
    [InlineData(false, "--data-dirt", "server")]
    [InlineData(false, "--help", "server")]
    public void TheServerTakesOverACommandLineThatNamesItFirst(bool takesOver, params string[] args) =>
        Assert.Equal(takesOver, NativeServer.NamesTheServer(args));
}
