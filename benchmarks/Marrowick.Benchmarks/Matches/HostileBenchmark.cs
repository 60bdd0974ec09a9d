/*
 * Runs six scenarios in turn, each with its own GameProgram and hosted match: four mixes of
 * intruders, then vandals, then random datagrams. Figures are yielded lazily, so a scenario starts
 * only when the caller enumerates that far, and a TestFailure in one keeps the later ones from
 * running. The attack scenarios measure how the honest player joins and what it receives, while
 * the last two measure through a LogVolume what the load makes the program log.
 */
using System.Net;
using System.Net.Sockets;
using Kesmo.NetworkService;
using Kesmo.Testing;
using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.Benchmarks;

/// <summary>
/// A territory match under attack at length. Each attack on the server's links runs for a minute and renews itself as fast
/// as it can, while an honest player joins and plays to the results; then vandals and stray datagrams measure the log.
/// Each part throws if the program does not hold up.
/// </summary>
public sealed class HostileBenchmark() : Benchmark("hostile", "strangers on every link, vandals and stray datagrams")
{
    /// <summary>
    /// In an attack this spans the wait before the join, the join and the measured play together;
    /// the vandals get all of it after the honest player has joined.
    /// </summary>
    private const double kAttackSeconds = 60;
    private const double kJoinAfterSeconds = 12;
    private const double kMostSecondsToJoin = 5;
    /// <summary>
    /// 1,048,576 bytes for a whole scenario, however many frames or datagrams were sent.
    /// </summary>
    private const long kMostLogBytes = 1 << 20;
    private const int kVandals = 5;
    private const int kDatagramsPerSecond = 20_000;
    private const double kDatagramSeconds = 20;

    /// <summary>
    /// Each name becomes the prefix of its figures, as in wrong_key_renewals. The last entry runs
    /// the three kinds together, 332 intruders at once.
    /// </summary>
    private static readonly (string Name, (Intrusion Kind, int Count)[] Intrusions)[] kAttacks =
    [
        ("silent", [(Intrusion.Silent, 300)]),
        ("wrong_key", [(Intrusion.WrongKey, 16)]),
        ("mute", [(Intrusion.Mute, 16)]),
        ("all", [(Intrusion.Silent, 300), (Intrusion.WrongKey, 16), (Intrusion.Mute, 16)]),
    ];

    public override IEnumerable<(string Figure, double Value)> Run()
    {
        foreach (var (name, intrusions) in kAttacks)
        {
            foreach (var figure in Attack(name, intrusions))
                yield return figure;
        }

        foreach (var figure in Vandalise())
            yield return figure;

        foreach (var figure in Scatter())
            yield return figure;
    }

    private static IEnumerable<(string, double)> Attack(string name, (Intrusion Kind, int Count)[] intrusions)
    {
        using var game = new GameProgram();
        var match = new HostedMatch(game, "territory");
        var intruders = new Intruders(match.Address);
        foreach (var (kind, count) in intrusions)
            intruders.Start(kind, count);

        game.RunFor(kJoinAfterSeconds);
        var started = Time.Clock.Elapsed;
        var honest = new MatchClient(game, "Ann");
        var joining = honest.BeginJoin(match.ByAddress());
        // A rejected join stops being pending too, so the end of this wait does not prove that the
        // player got in; the promise is awaited before the time is taken.
        game.RunUntil(() => !joining.IsPending, kMostSecondsToJoin);
        game.Await(joining);
        var secondsToJoin = (Time.Clock.Elapsed - started).TotalSeconds;

        // What the server sends to its player meanwhile: strangers on their way in must not make it send more often.
        var (playing, before) = (kAttackSeconds - kJoinAfterSeconds - secondsToJoin, Traffic(honest));
        // A join of 2.5 seconds leaves 60 - 12 - 2.5 = 45.5 seconds here, and the rate below is
        // divided by that same span.
        game.RunFor(playing);
        var received = Traffic(honest) - before;
        intruders.Stop();
        game.RunUntil(() => honest.Results is not null, seconds: 180);
        // Checked after the results have come, so a disconnect at any time since the join fails
        // the run.
        if (honest.Disconnects.Count > 0)
            throw new TestFailure($"The honest player was dropped: {honest.Disconnects[0]}");

        yield return ($"{name}_seconds_to_join", secondsToJoin);
        yield return ($"{name}_renewals", intruders.Renewals);
        yield return ($"{name}_datagrams_to_player_per_second", received.DatagramsIn / playing);
    }

    private static NetworkTraffic Traffic(MatchClient player) => ((SocketConnector)player.Connector).Traffic;

    private static IEnumerable<(string, double)> Vandalise()
    {
        using var game = new GameProgram();
        game.Log.AllowErrors();
        var match = new HostedMatch(game, "territory");
        var honest = match.Join("Ann");
        // Created once the honest player is in, so that the join's own log lines come before it.
        using var volume = new LogVolume();

        var vandals = new Vandals(match.Address, match.Server.Key!, kVandals, framesPerPoll: 100);
        game.RunFor(kAttackSeconds);
        vandals.Stop();
        game.RunUntil(() => honest.Results is not null, seconds: 180);

        var named = volume.NamedWithTrace("From ").Count;
        // The log must stay small but not silent: a byte limit alone would pass a server that
        // logged nothing, so at least five entries must name a sender with a trace.
        if (volume.Bytes > kMostLogBytes || named < kVandals || volume.MostCountsInASecond > 1)
            throw new TestFailure($"{vandals.FramesSent} frames from vandals logged {volume.Bytes} bytes and named {named} of them");
        if (honest.Disconnects.Count > 0)
            throw new TestFailure($"The honest player was dropped: {honest.Disconnects[0]}");

        yield return ("vandal_frames", vandals.FramesSent);
        yield return ("vandal_returns", vandals.Returns);
        yield return ("vandal_log_bytes", volume.Bytes);
        yield return ("vandals_named_with_trace", named);
        yield return ("vandal_counts_in_a_second", volume.MostCountsInASecond);
    }

    private static IEnumerable<(string, double)> Scatter()
    {
        using var game = new GameProgram();
        var match = new HostedMatch(game, "territory");
        match.Join("Ann");
        using var volume = new LogVolume();
        using var stray = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // The fixed seed gives the same sequence of lengths, 1 to 99 bytes, and contents in every
        // run.
        var (target, random) = (new IPEndPoint(IPAddress.Loopback, match.Server.Port), new Random(5));
        // Truncated to whole datagrams: a frame of 1/60 second gives 333.
        var perFrame = (int)(kDatagramsPerSecond * game.FrameLength.TotalSeconds);
        var sent = 0L;

        // The clock ends the loop, not a number sent, so the total is counted and reported.
        for (var end = Time.Clock.Elapsed + TimeSpan.FromSeconds(kDatagramSeconds); Time.Clock.Elapsed < end; sent += perFrame)
        {
            for (var i = 0; i < perFrame; i++)
            {
                var datagram = new byte[random.Next(1, 100)];
                random.NextBytes(datagram);
                stray.Send(datagram, target);
            }

            // The server lives in this same program and gets its turn only between bursts.
            game.RunFrames();
        }

        // Leaves time for datagrams still queued, and for what is logged about them, before the
        // volume is judged.
        game.RunFor(2);
        if (volume.Bytes > kMostLogBytes || volume.MostCountsInASecond > 1)
            throw new TestFailure($"{sent} stray datagrams logged {volume.Bytes} bytes");

        yield return ("stray_datagrams", sent);
        yield return ("stray_log_bytes", volume.Bytes);
    }
}
