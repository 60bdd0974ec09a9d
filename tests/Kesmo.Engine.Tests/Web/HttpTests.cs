/*
 * Sends real requests to a loopback server inside the test process and runs the program until each
 * promise settles. Tasks that the tests control hold back the second half of a body, which makes
 * slow and partial answers repeatable.
 */
namespace Kesmo.Engine.Tests;

public sealed class HttpTests : IDisposable
{
    private readonly TestProgram program = new();
    private readonly LoopbackHttpServer server = new();

    public void Dispose()
    {
        server.Dispose();
        program.Dispose();
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(503, false)]
    public void AnyCompleteAnswerResolvesWithItsStatusAndBody(int status, bool isSuccess)
    {
        // The byte order mark in front must be missing from the text, and a 503 still resolves,
        // only without success.
        var response = program.Await(Http.Get(server.Serve("page", new HttpReply("\uFEFFgrüß", status))));

        Assert.Equal((status, isSuccess, "grüß"), (response.StatusCode, response.IsSuccess, response.Body.Text));
    }

    [Fact]
    public void WithoutACompleteAnswerTheRequestRejects()
    {
        var gone = new LoopbackHttpServer();
        gone.Dispose();
        // Never ends, so only the timeout can settle the slow request.
        var never = new TaskCompletionSource().Task;
        Promise[] requests =
        [
            Http.Get(gone.Url),
            Http.Get("not an address"),
            Http.Get(server.Serve("cut", new HttpReply("0123456789") { IsCutShort = true })),
            Http.Get(server.Serve("slow", new HttpReply("0123456789") { Pause = never }), timeout: 0.05f),
        ];

        Assert.All(requests, request => Assert.ThrowsAny<IOException>(() => program.Await(request)));
    }

    [Fact]
    public void ProgressIsReportedWhileTheBodyArrives()
    {
        var rest = new TaskCompletionSource();
        var body = new MemoryDownloadHandler();
        var progress = 0f;
        var url = server.Serve("file", new HttpReply("0123456789") { Pause = rest.Task });
        var request = Http.Get(url, body).Progress(value => progress = value);
        // Five of ten bytes have arrived while the rest is held back. The handler counts them
        // without a frame, but the callback needs the one below.
        Assert.True(SpinWait.SpinUntil(() => body.Progress == 0.5f, TimeSpan.FromSeconds(20)));

        Loop.RunFrame();
        Assert.Equal(0.5f, progress);

        rest.SetResult();
        Assert.Equal("0123456789", program.Await(request).Body.Text);
    }
}
