namespace Marrowick.Shared.Match;

/// <summary>Hosts one match after another, with rewards, for players who are all elsewhere.</summary>
public sealed class DedicatedServer(MatchConfig matchConfig, int expectedPlayerCount)
{
    // Time for every client to receive its results and leave by itself.
    private const long kLingerMs = 10_000;

    // Time for the clients of a match that failed to be told why, since they have no results to wait for.
    private const long kFarewellMs = 1_000;

    // How long after the last join of a burst the server collects what the joins left (see below).
    private const float kJoinsSettleSeconds = 5;

    private readonly Promise running = new();
    private HostSettings settings = HostSettings.Current;

    /// <summary>The match being played, or about to be.</summary>
    public MatchHost? Host { get; private set; }

    /// <summary>Never resolves. Rejects when a match cannot be started.</summary>
    public Promise Run()
    {
        Application.OnQuit += () => Host?.Server.Close();
        HostNextMatch();
        return running;
    }

    private static Promise UntilOver(MatchHost host)
    {
        var (anyoneJoined, closesAt, joins) = (false, long.MaxValue, 0);
        FrameWatch? frames = null;
        host.Server.OnPeerConnect += peer =>
        {
            anyoneJoined = true;
            frames ??= new FrameWatch();
            Log.Info($"A player joined; {host.Server.Peers.Count} in the match");
            var join = ++joins;
            Promise.Delay(kJoinsSettleSeconds).Then(() =>
            {
                if (join == joins)
                    ReleaseMemory();
            }).Done();
        };
        host.Server.OnPeerDisconnect += (_, _, _) => Log.Info($"A player left; {host.Server.Peers.Count} in the match");
        host.Server.OnGameFinalize += (_, _) => closesAt = Time.Milliseconds + kLingerMs;
        host.Server.OnGameFail += _ => closesAt = Time.Milliseconds + kFarewellMs;
        return Promise.After(Wait.Until(() => (anyoneJoined && host.Server.Peers.Count == 0) || Time.Milliseconds >= closesAt))
            .Finally(() =>
            {
                if (frames is not null)
                    Log.Info($"From the first join to the end of the match: {frames.Stop()}");
            });
    }

    // Once a match is hosted, and again once it is over, when nobody is playing and the pause is free, so that neither the
    // start-up's garbage nor the last match's remains stay in the oldest generation, which a match fills too slowly to collect
    // it soon. And once the joins of a burst are over: each join loads its player's character, and what the loading leaves
    // reaches the oldest generation too, where it stayed for the whole match. Six players' heap takes about 12 ms to compact,
    // within a tick.
    //
    // A collection moves what it keeps up one generation, so what the youngest held would stay in the middle one, and the
    // joins' survivors would come on top of it. Whether the middle generation then outgrew its budget before the joins were
    // over hung on how much the youngest held at that moment; when it did, a collection of it copied them into new pages of
    // the oldest, and the server kept both copies' pages until the joins' collection, 3 MB more written than at any other
    // moment of a match. A young collection first leaves the middle generation empty, whatever came before.
    private static void ReleaseMemory()
    {
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private void HostNextMatch()
    {
        var host = Host = new MatchHost(matchConfig, reward: true, practiceMode: false);
        host.Start(settings, expectedPlayerCount)
            .Then(() =>
            {
                // A port that the system chose stays the same from match to match.
                settings = settings with { Port = (ushort)host.Server.Port };
                ReleaseMemory();
                Log.Info($"Hosting the match '{matchConfig.MatchId}' on port {settings.Port}");
                return UntilOver(host);
            })
            .Then(host.Close)
            .Then(ReleaseMemory)
            .Then(HostNextMatch)
            .Catch(running.Reject);
    }
}
