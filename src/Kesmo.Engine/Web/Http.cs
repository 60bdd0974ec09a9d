using System.Net;

namespace Kesmo.Engine;

/// <summary>What a server answered. An error status is an answer too, and its body has been received like any other.</summary>
public sealed record HttpResponse<TBody>(int StatusCode, string Reason, TBody Body)
{
    public bool IsSuccess => StatusCode is >= 200 and < 300;

    /// <summary>Such as "HTTP 404 Not Found".</summary>
    public string StatusText => $"HTTP {StatusCode} {Reason}".TrimEnd();
}

/// <summary>
/// GET requests, made off the main thread. Their promises report progress once a frame. They reject, with an
/// <see cref="IOException"/>, only when no complete answer arrives: the caller judges the status.
/// </summary>
public static class Http
{
    private const int kBufferBytes = 32768;

    // Applies to every request, so that a server which falls silent cannot hold the program up for ever.
    private static readonly TimeSpan kLongestSilence = TimeSpan.FromSeconds(30);

    private static readonly ProgramLocal<Lifetime> kLifetime = new(() => new Lifetime());

    /// <summary>Fetches into memory. The time-out is for the whole request, in real seconds; 0 means none.</summary>
    public static Promise<HttpResponse<MemoryDownloadHandler>> Get(string url, float timeout = 0) =>
        Get(url, new MemoryDownloadHandler(), timeout);

    /// <summary>Fetches into a handler, which is disposed before the promise settles. A file address reads that file.</summary>
    public static Promise<HttpResponse<TBody>> Get<TBody>(string url, TBody body, float timeout = 0)
        where TBody : DownloadHandler
    {
        var programEnd = kLifetime.Value.Token;
        var request = BackgroundWork.Run(() => Fetch(url, body, timeout, programEnd));
        Routine.Start(ReportProgress(request, body));
        return request;
    }

    private static IEnumerator<Wait> ReportProgress(Promise request, DownloadHandler body)
    {
        do
        {
            yield return Wait.EndOfFrame;
            request.ReportProgress(body.Progress);
        }
        while (request.IsPending);
    }

    private static async Task<HttpResponse<TBody>> Fetch<TBody>(
        string url, TBody body, float timeout, CancellationToken programEnd)
        where TBody : DownloadHandler
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(programEnd);
        using var silence = CancellationTokenSource.CreateLinkedTokenSource(deadline.Token);
        deadline.CancelAfter(timeout > 0 ? TimeSpan.FromSeconds(timeout) : Timeout.InfiniteTimeSpan);
        silence.CancelAfter(kLongestSilence);
        try
        {
            var address = new Uri(url);
            using var client = new HttpClient(new SocketsHttpHandler { UseProxy = !address.IsLoopback });
            using var response = address.IsFile
                ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(File.OpenRead(address.LocalPath)) }
                : await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, silence.Token);
            await Receive(response.Content, body, silence);
            return new HttpResponse<TBody>((int)response.StatusCode, response.ReasonPhrase ?? "", body);
        }
        catch (Exception error) when (error is not IOException)
        {
            throw new IOException(error is OperationCanceledException ? "The request timed out." : error.Message, error);
        }
        finally
        {
            body.Dispose();
        }
    }

    private static async Task Receive(HttpContent content, DownloadHandler body, CancellationTokenSource silence)
    {
        if (content.Headers.ContentLength is { } length)
            body.ReceiveContentLength(length);

        var buffer = new byte[kBufferBytes];
        var stream = await content.ReadAsStreamAsync(silence.Token);
        while (await stream.ReadAsync(buffer, silence.Token) is > 0 and var count)
        {
            if (!body.ReceiveData(buffer.AsSpan(0, count)))
                throw new IOException("The download could not be stored.");
            silence.CancelAfter(kLongestSilence);
        }
    }

    /// <summary>Breaks off the requests that are under way when the program ends.</summary>
    private sealed class Lifetime : IDisposable
    {
        private readonly CancellationTokenSource source = new();

        public CancellationToken Token => source.Token;

        public void Dispose() => source.Cancel();
    }
}
