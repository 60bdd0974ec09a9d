using Marrowick.Shared.Clock;
using Marrowick.Shared.Server;

namespace Marrowick.Shared.Match;

/// <summary>Measures the round trip to the server with an echo every <paramref name="period"/> milliseconds.</summary>
public sealed class PingCalculator(uint period)
{
    private readonly PingMessage pingMessage = new();
    private IServerConnector? connector;
    private uint lastReceived;
    private uint lastUpdate;

    /// <summary>Milliseconds; 0 until the first echo.</summary>
    public uint RTT { get; private set; }

    public void Setup(IServerConnector connector)
    {
        lastReceived = 0;
        this.connector = connector;
        connector.AddMessageHandler<PingMessage>(OnPingMessage);
    }

    public void Update()
    {
        if (connector is null || MonotonicTimer.Now - lastUpdate <= period)
            return;

        pingMessage.TotalTime = lastUpdate = MonotonicTimer.Now;
        connector.Send(pingMessage);
    }

    public void Cleanup()
    {
        connector?.RemoveMessageHandler<PingMessage>(OnPingMessage);
        (connector, RTT) = (null, 0);
    }

    // Pings travel unreliably, so an echo can come late or twice.
    private void OnPingMessage(PingMessage message)
    {
        if (message.TotalTime > lastReceived)
            (lastReceived, RTT) = (message.TotalTime, MonotonicTimer.Now - message.TotalTime);
    }
}
