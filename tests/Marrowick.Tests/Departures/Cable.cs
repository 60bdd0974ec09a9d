using System.Net;
using Kesmo.NetworkService.Transport;
using Marrowick.Shared.Match;

namespace Marrowick.Tests;

/// <summary>One client's way to a server, which can be cut so that each side simply stops hearing the other.</summary>
public sealed class Cable : IDisposable
{
    private readonly UdpRelay relay;
    private readonly Routine forwarding;

    public Cable(MatchHost host)
    {
        relay = new UdpRelay(new IPEndPoint(IPAddress.Loopback, host.Server.Port), default);
        forwarding = Routine.Start(Forward());
    }

    public IMatchmakingStrategy Strategy =>
        new StaticMatchmaking(new GameAddress(IPAddress.Loopback, (ushort)relay.EndPoint.Port), HostSettings.Current.Key);

    public void Cut() => relay.Conditions = new NetworkConditions(Latency: 0, Loss: 1);

    public void Dispose()
    {
        forwarding.Stop();
        relay.Dispose();
    }

    private IEnumerator<Wait> Forward()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            relay.Poll();
        }
    }
}
