/*
 * Tests how the program learns the time from a server, with a plain UDP socket playing that
 * server. Module builds the entry point and aims it at the socket, and AwaitRequest runs the
 * program until a request comes in and returns its sender, so the test can choose what to reply
 * and from where. The last test starts no module and expects the local clock.
 */
using System.Net;
using System.Net.Sockets;
using Kesmo.NetworkService;

namespace Kesmo.Tests.Net;

public sealed class InternetTimeTests : IDisposable
{
    /// <summary>
    /// A whole reply is 48 bytes. Its last eight are whole seconds and a binary fraction, high byte
    /// first, which gives the 1.5 expected below.
    /// </summary>
    private static readonly byte[] kReply = [.. new byte[40], 0, 0, 0, 1, 0x80, 0, 0, 0];

    private readonly TestProgram program = new();
    private readonly Socket server = UdpSockets.Bind(new IPEndPoint(IPAddress.Loopback, 0));

    public void Dispose()
    {
        server.Dispose();
        program.Dispose();
    }

    [Fact]
    public void OnlyAWholeReplyFromTheServerAskedIsTakenAndRetriesComeEverLater()
    {
        var startUp = Module(blocking: true).Run();
        var time = InternetTime.Get();
        Assert.Same(time, InternetTime.Get());

        // One byte short, so it must be refused and the request repeated.
        server.SendTo(kReply[..47], AwaitRequest(afterSeconds: 0));
        using var stranger = UdpSockets.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // Whole, but from another port than the one asked, so it must not count as an answer.
        stranger.SendTo(kReply, AwaitRequest(afterSeconds: 5));
        var third = AwaitRequest(afterSeconds: 5 + 7.5);
        Assert.True(startUp.IsPending);
        server.SendTo(kReply, third);

        Assert.Equal(1.5, program.Await(time));
        Assert.True(startUp.IsResolved);
        program.RunFor(10);
        // Ten seconds after an answer of 1.5 the time reads 11.5: later calls count on from the
        // answer with the program's clock.
        Assert.Equal(11.5, InternetTime.Get().Value, precision: 3);
        program.Log.ExpectError("only 47 bytes");
        program.Log.ExpectError("did not answer");
    }

    [Fact]
    public void AnAbsentServerDoesNotHoldUpStartUp()
    {
        var module = Module(blocking: false);
        // Closed after Module has run, because Module reads the port from the socket's local end
        // point.
        server.Close();

        Assert.True(module.Run().IsResolved);

        program.RunUntil(() => program.Log.Errors.Count > 0, seconds: 1);
        program.Log.ExpectError(nameof(SocketException));
    }

    [Fact]
    public void WithNoServerTheLocalClockAnswersAtOnce() =>
        Assert.Equal(Time.UtcNow, InternetTime.Epoch.AddSeconds(InternetTime.Get().Value));

    private InternetTimeEntryPoint Module(bool blocking) => new Node("Time").Add<InternetTimeEntryPoint>()
        .With("blocking", blocking)
        .With("timeServer", "127.0.0.1")
        .With("timeServerPort", ((IPEndPoint)server.LocalEndPoint!).Port);

    /// <summary>
    /// Measures from the call, so the caller must ask right after the previous request: the gaps
    /// grow from 5 seconds to 12.5.
    /// </summary>
    private IPEndPoint AwaitRequest(double afterSeconds)
    {
        var (since, request) = (Time.RealTime, new byte[100]);
        program.RunUntil(() => server.Available > 0);
        server.TryReceive(request, out var length, out var sender);
        Assert.Equal([0x1B, .. new byte[47]], request[..length]);
        Assert.Equal(afterSeconds, Time.RealTime - since, tolerance: 0.2);
        return sender;
    }
}
