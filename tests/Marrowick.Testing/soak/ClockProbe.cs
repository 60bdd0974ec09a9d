using Marrowick.Shared.Clock;
using Marrowick.Shared.Match;

namespace Marrowick.Testing;

/// <summary>
/// Asks a server for its clock, as a player's client does, over a link that never says hello: one request at a time, the
/// next as soon as the last is answered. It notes the longest that any request has waited, the one still waiting included.
/// A server sends such a link away after a while, and the probe then connects again.
/// </summary>
public sealed class ClockProbe : IDisposable
{
    private readonly GameAddress address;
    private readonly ClockRequestMessage request = new();
    private SocketConnector? connector;
    private TimeSpan? askedAt;
    private TimeSpan longestAnswered;

    public ClockProbe(GameAddress address)
    {
        this.address = address;
        Connect();
    }

    public int Answers { get; private set; }

    public TimeSpan LongestWait =>
        askedAt is { } asked && Time.Clock.Elapsed - asked > longestAnswered ? Time.Clock.Elapsed - asked : longestAnswered;

    public void Dispose() => connector?.Close();

    private void Connect()
    {
        var link = connector = new SocketConnector(address);
        link.AddMessageHandler<ClockSyncMessage>(answer =>
        {
            if (askedAt is not { } asked || answer.TotalTime != request.TotalTime)
                return;

            longestAnswered = Time.Clock.Elapsed - asked > longestAnswered ? Time.Clock.Elapsed - asked : longestAnswered;
            Answers++;
            Ask(link);
        });
        link.OnDisconnect += () =>
        {
            if (link != connector)
                return;
            // The time until the link was given up counts; the new link's handshake does not.
            longestAnswered = LongestWait;
            askedAt = null;
            Connect();
        };
        link.Connect().Then(() => Ask(link));
    }

    private void Ask(SocketConnector link)
    {
        request.TotalTime++;
        askedAt = Time.Clock.Elapsed;
        link.Send(request);
    }
}
