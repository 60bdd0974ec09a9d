using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kesmo.Testing;

/// <summary>What a <see cref="LoopbackHttpServer"/> answers for one path.</summary>
public sealed record HttpReply(byte[] Body, int Status = 200)
{
    public HttpReply(string body, int status = 200) : this(Encoding.UTF8.GetBytes(body), status)
    {
    }

    /// <summary>Hangs up after half of the body that it announced.</summary>
    public bool IsCutShort { get; init; }

    /// <summary>Sends no length, so that the body ends only when the connection closes.</summary>
    public bool HidesLength { get; init; }

    /// <summary>Holds the second half of the body back until this has ended.</summary>
    public Task Pause { get; init; } = Task.CompletedTask;
}

/// <summary>A web server on a free loopback port, until it is disposed. A path without a reply is answered with 404.</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stopping = new();
    private readonly ConcurrentDictionary<string, HttpReply> replies = new();
    private readonly ConcurrentQueue<string> requests = new();

    public LoopbackHttpServer()
    {
        listener.Start();
        Url = $"http://{listener.LocalEndpoint}/";
        _ = Task.Run(Accept);
    }

    /// <summary>The root address, ending in a slash.</summary>
    public string Url { get; }

    /// <summary>The paths asked for so far, without their leading slash or their query.</summary>
    public IReadOnlyList<string> Requests => [.. requests];

    /// <summary>Sets the reply for a path, and returns the path's address.</summary>
    public string Serve(string path, HttpReply reply)
    {
        replies[path] = reply;
        return Url + path;
    }

    /// <summary>Serves the files that a folder holds now.</summary>
    public void ServeFolder(string folder, string pathPrefix = "")
    {
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
            Serve(pathPrefix + Path.GetRelativePath(folder, file).Replace('\\', '/'), new HttpReply(File.ReadAllBytes(file)));
    }

    public void Dispose()
    {
        stopping.Cancel();
        listener.Dispose();
    }

    private async Task Accept()
    {
        while (true)
            _ = Answer(await listener.AcceptTcpClientAsync(stopping.Token));
    }

    private async Task Answer(TcpClient client)
    {
        using var connection = client;
        var stream = connection.GetStream();
        var reader = new StreamReader(stream);
        var path = (await reader.ReadLineAsync(stopping.Token) ?? "").Split(' ', '?')[1].TrimStart('/');
        while (await reader.ReadLineAsync(stopping.Token) is { Length: > 0 })
        {
        }

        requests.Enqueue(path);
        var reply = replies.GetValueOrDefault(path) ?? new HttpReply("", 404);
        var length = reply.HidesLength ? "Connection: close" : $"Content-Length: {reply.Body.Length}";
        var head = $"HTTP/1.1 {reply.Status} {(HttpStatusCode)reply.Status}\r\n{length}\r\n\r\n";
        var half = reply.Body.Length / 2;
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(reply.Body.AsMemory(..half));
        await reply.Pause.WaitAsync(stopping.Token);
        if (!reply.IsCutShort)
            await stream.WriteAsync(reply.Body.AsMemory(half..));
    }
}
