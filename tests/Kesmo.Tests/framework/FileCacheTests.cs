/*
 * Runs the file cache against a loopback HTTP server and a temporary data folder. Put serves some
 * content and asks the cache for it under an id and a hash, and program.Await runs the program
 * until the promise settles. Restart disposes the program and starts another over the same folder,
 * which is how tests check what the cache keeps on disk and what it tidies up when it opens. The
 * server's request list shows which downloads really took place.
 */
using System.Text;
using Kesmo.Framework;

namespace Kesmo.Tests.Framework;

public sealed class FileCacheTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly LoopbackHttpServer server = new();
    private TestProgram program = null!;
    private FileCacheBehaviour cache = null!;

    public FileCacheTests() => Restart();

    public void Dispose()
    {
        server.Dispose();
        program.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void AFileIsFetchedOnceKeptAcrossRestartsAndReplacedByANewVersion()
    {
        var first = Put("map", "one");
        // While the first download is under way, a Put with another hash and a GetPath for the
        // same id both join it, so all three yield the path of "one".
        var paths = program.Await(Promise.All(first, Put("map", "two"), cache.GetPath("map")));
        Assert.All(paths, path => Assert.Equal(folder[$"FileCache/{HashOf("one")[..2]}/{HashOf("one")}"], path));

        Restart();
        // Value is read without awaiting, so the entry must come from disk at once. The upper-case
        // hash must count as the same one.
        Assert.Equal(first.Value, cache.Put("map", server.Url, HashOf("one").ToUpperInvariant()).Value);
        Assert.Equal("two", File.ReadAllText(program.Await(Put("map", "two"))));
        Assert.False(File.Exists(first.Value));
        Assert.Equal(["one", "two"], server.Requests);
    }

    [Fact]
    public void IdsWithOneHashShareAFileUntilTheLastOfThemGoes()
    {
        var path = program.Await(Promise.All(Put("a", "same"), Put("b", "same"), Put("c", "same")))[0];
        // Moves c to another file, while a and b still hold the shared one.
        program.Await(Put("c", "other"));

        Assert.True(cache.Delete("a"));
        Assert.Equal("same", File.ReadAllText(cache.GetPath("b").Value));
        Assert.True(cache.Delete("b"));
        Assert.False(File.Exists(path));
        Assert.Equal("No cache entry with id b found", cache.GetPath("b").Error?.Message);
    }

    /// <summary>
    /// The three cases are a body that does not match its hash, a reply cut short and an HTTP
    /// error.
    /// </summary>
    [Theory]
    [InlineData("tampered", 200, false)]
    [InlineData("new", 200, true)]
    [InlineData("new", 404, false)]
    public void ABadDownloadKeepsTheOlderFileAndCanBeRepeated(string body, int status, bool isCutShort)
    {
        program.Await(Put("map", "old"));
        var url = server.Serve("bad", new HttpReply(body, status) { IsCutShort = isCutShort });

        Assert.ThrowsAny<Exception>(() => program.Await(cache.Put("map", url, HashOf("new"))));
        Assert.Equal("old", File.ReadAllText(cache.GetPath("map").Value));
        // The failed attempt must not block a later one for the same id and hash.
        Assert.Equal("new", File.ReadAllText(program.Await(Put("map", "new"))));
    }

    /// <summary>
    /// The hash becomes part of the file path, so a malformed one is refused by Put itself, before
    /// there is a promise.
    /// </summary>
    [Fact]
    public void AHashCannotNameAnotherPath() =>
        Assert.Throws<FormatException>(() => cache.Put("map", server.Url, "../../outside"));

    [Fact]
    public void WithoutAutoRunDownloadsWaitForRunWhichWaitsForThem()
    {
        Restart(autoRun: false);
        var events = new List<string>();
        cache.OnFetchStart += (id, _) => events.Add($"start {id}");
        cache.OnFetchEnd += id => events.Add($"end {id}");
        cache.OnFetchError += (id, error) => events.Add($"{id}: {error}");
        Put("map", "one");
        // Frames pass without a request, since only Run starts the queue when autoRun is off.
        program.RunFrames(3);
        Assert.Empty(server.Requests);

        program.Await(cache.Run());
        Assert.True(cache.Has("map"));
        // Nothing is served under this name, so the server answers 404. A failed fetch raises the
        // error event and no end event.
        Assert.Throws<IOException>(() => program.Await(cache.Put("lost", server.Url + "lost", HashOf(""))));
        Assert.Equal(["start map", "end map", "start lost", "lost: HTTP 404 NotFound"], events);
    }

    [Fact]
    public void OpeningRemovesLeftoversAndOnlyThose()
    {
        var kept = program.Await(Put("kept", "one"));
        // The index still lists this entry, but its file is gone, so reopening must drop it.
        File.Delete(program.Await(Put("lost", "two")));
        string[] leftovers = [folder.Write("FileCache/Temp/temp1", ""), folder.Write("FileCache/0f/x", "")];
        // Neither folder name is two lower-case hex digits, so the cache must not take them for
        // its own.
        string[] foreign = [folder.Write("FileCache/A1/x", ""), folder.Write("FileCache/abc/x", "")];
        Restart();

        Assert.Equal("kept", Assert.Single(cache.Entries).Id);
        Assert.All([kept, .. foreign], path => Assert.True(File.Exists(path)));
        Assert.All([.. leftovers, folder["FileCache/0f"]], path => Assert.False(Path.Exists(path)));
    }

    [Fact]
    public void ADamagedIndexEmptiesTheCache()
    {
        var path = program.Await(Put("map", "one"));
        // The index has to be closed before it is overwritten.
        program.Dispose();
        folder.Write("FileCache/FileCache.db", new string('x', 5000));
        Restart();

        // Without an index no file can be matched to an id, so the old files go as well.
        Assert.False(cache.Has("map") || File.Exists(path));
        Assert.Equal(path, program.Await(Put("map", "one")));
    }

    private static string HashOf(string content) => BundleHash.Of(Encoding.UTF8.GetBytes(content)).ToString();

    /// <summary>
    /// The content is also the name it is served under, so different contents get different URLs.
    /// </summary>
    private Promise<string> Put(string id, string content) =>
        cache.Put(id, server.Serve(content, new HttpReply(content)), HashOf(content));

    private void Restart(bool autoRun = true)
    {
        // Null only on the first call, from the constructor. Otherwise the old program must
        // release the folder before the next one opens it.
        program?.Dispose();
        program = new TestProgram(new TestProgramOptions { DataFolder = folder.Path });
        cache = new Node("Cache").Add(new FileCacheBehaviour().With("autoRun", autoRun));
    }
}
