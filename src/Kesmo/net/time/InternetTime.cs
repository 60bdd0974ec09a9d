using System.Net;
using System.Net.Sockets;

namespace Kesmo.NetworkService;

/// <summary>
/// Seconds since <see cref="Epoch"/> that do not depend on this machine's calendar: fetched once from a time server, then
/// advanced by the real time that has passed.
/// </summary>
public static class InternetTime
{
    public const int kDefaultPort = 123;

    public static readonly DateTime Epoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private const int kFirstFailureDelayMs = 5000;
    private const double kFailureDelayGrowth = 1.5;

    private static readonly ProgramLocal<State> kState = new(() => new State());

    /// <summary>The time server's host name. While it is empty, the local clock stands in.</summary>
    public static string DefaultNTPServer
    {
        get => kState.Value.Server;
        set => kState.Value.Server = value;
    }

    public static int Port
    {
        get => kState.Value.Port;
        set => kState.Value.Port = value;
    }

    /// <summary>Never rejects: a failed fetch is logged and tried again, later each time.</summary>
    public static Promise<double> Get()
    {
        var state = kState.Value;
        if (state.StartTime is { } startTime)
            return Promise.Resolved(startTime + Time.Clock.Elapsed.TotalSeconds);

        return state.NetworkTimePromise ??= Fetch(kFirstFailureDelayMs).Then(time =>
        {
            state.StartTime = time - Time.Clock.Elapsed.TotalSeconds;
            return time;
        });
    }

    private static Promise<double> Fetch(double failureDelayMs)
    {
        var (server, port) = (DefaultNTPServer, Port);
        if (server.Length == 0)
            return Promise.Resolved((Time.UtcNow - Epoch).TotalSeconds);

        return BackgroundWork.Run(() => Dns.GetHostAddressesAsync(server, AddressFamily.InterNetwork))
            .Then(addresses => addresses.Aggregate(
                Promise.Rejected<double>(new NetworkServiceException($"Cannot get any DNS entries for {server}")),
                (earlier, address) => earlier.Recover(_ => SntpQuery.Ask(new IPEndPoint(address, port)))))
            .Recover(error =>
            {
                Log.Error(error);
                return Promise.After(Wait.RealSeconds((float)(failureDelayMs / 1000)))
                    .Then(() => Fetch(Math.Round(failureDelayMs * kFailureDelayGrowth)));
            });
    }

    private sealed class State
    {
        public string Server = "";
        public int Port = kDefaultPort;
        public Promise<double>? NetworkTimePromise;

        /// <summary>The internet time at start-up, once known.</summary>
        public double? StartTime;
    }
}
