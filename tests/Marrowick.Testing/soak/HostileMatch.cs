using Kesmo.NetworkService;
using Kesmo.Testing;
using Marrowick.Shared.Match;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Peers;

namespace Marrowick.Testing;

/// <summary>
/// A territory match in which one peer sends nothing but garbage, half of it before a valid hello and half after,
/// while an honest player plays to the results.
/// </summary>
public sealed class HostileMatch
{
    private const int kTicksOfAttack = 5500;

    private readonly GameProgram game;
    private readonly HostedMatch match;
    private readonly MatchClient honest;
    private readonly Random random = new(1);
    private readonly List<RawMessage> samples;
    private IServerConnector? link;

    public HostileMatch(GameProgram game)
    {
        this.game = game;
        game.Log.AllowErrors();
        match = new HostedMatch(game, "territory");
        honest = match.Join();

        // What the server really says makes better garbage than noise does.
        samples = [.. DefaultProtocol.Current.Messages.Select(kind => new RawMessage(kind.MessageId, new byte[24]))];
        honest.Connector.OnMessage += message =>
        {
            if (samples.Count < 2000)
                samples.Add(RawMessage.CopyOf(message));
        };
    }

    /// <summary>The most that the whole program allocated in one frame of the attack.</summary>
    public long LargestFrameBytes { get; private set; }

    public int MissedTicks { get; private set; }

    public void Play(int hostileFrames)
    {
        var (sent, ticks) = (0, 0);
        game.RunFor(1);
        match.Context.OnUpdate += _ => ticks++;
        var firstFrame = Time.FrameCount;
        // Paced by the match's own ticks: each new link of the vandal's takes frames of its own to shake hands, and the
        // server sends a link away after a few frames that it cannot read, so there are more frames than turns of the loop.
        var saysHello = false;
        while (ticks < kTicksOfAttack)
        {
            if (!saysHello && ticks >= kTicksOfAttack / 2)
            {
                saysHello = true;
                link?.Close();
            }
            for (var due = (long)hostileFrames * (ticks + 1) / kTicksOfAttack; sent < due; sent++)
                (link ??= Connect(saysHello)).Send(Garbage());

            var before = GC.GetAllocatedBytesForCurrentThread();
            game.RunFrames();
            LargestFrameBytes = Math.Max(LargestFrameBytes, GC.GetAllocatedBytesForCurrentThread() - before);
            if (honest.Results is not null)
                throw new TestFailure($"The match ended after {sent} of {hostileFrames} hostile frames.");
        }

        MissedTicks = Time.FrameCount - firstFrame - ticks;
        game.RunUntil(() => honest.Results is not null, seconds: 60);
        if (honest.Disconnects.Count > 0)
            throw new TestFailure($"The honest player was dropped: {honest.Disconnects[0]}");
    }

    private IServerConnector Connect(bool saysHello)
    {
        var connector = match.Connect();
        connector.OnDisconnect += () => link = link == connector ? null : link;
        connector.AddMessageHandler<DisconnectMessage>(_ => connector.Close());
        if (saysHello)
            connector.Send(new HelloMessage { Key = HostSettings.Current.Key, Id = "vandal", Name = "Vandal" });
        return connector;
    }

    private IMessage Garbage()
    {
        var kinds = DefaultProtocol.Current.Messages.Count();
        var sample = samples[random.Next(random.Next(2) == 0 ? kinds : samples.Count)];
        if (random.Next(3) > 0)
            return sample.Mangled(random);

        var noise = new byte[random.Next(64)];
        random.NextBytes(noise);
        return new RawMessage(sample.MessageId, noise);
    }
}
