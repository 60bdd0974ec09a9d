using System.Net;

namespace Kesmo.NetworkService.Transport;

/// <summary>The provider of UDP servers and clients, and the tick on which its clients poll.</summary>
public sealed class TransportProvider : NetworkProvider, IHandlerKeeper
{
    private long? lastPoll;

    public TransportProvider() => Handlers.Keep(this);

    public delegate void OnUpdateDelegate(float deltaTime);

    /// <summary>Raised in every frame and every fixed step.</summary>
    public event OnUpdateDelegate? OnUpdate;

    /// <summary>Raised after a frame's updates, so that the input of this frame does not wait for the next.</summary>
    internal event Action? OnFlush;

    /// <summary>Raised when the provider goes, so that no socket outlives it.</summary>
    internal event Action? OnShutdown;

    public int HandlerCount => Handlers.Count(OnUpdate) + Handlers.Count(OnFlush) + Handlers.Count(OnShutdown);

    /// <summary>The address that its clients send from; by default, one that reaches the server.</summary>
    public IPAddress? LocalAddress { get; set; }

    public override INetworkServer CreateServer(ProtocolCollection protocols, NetworkHandshake? handshake, int maxConnections) =>
        new TransportServer(this, protocols, handshake, maxConnections);

    public override INetworkClient CreateClient(
        INetworkProtocol protocol, NetworkHandshake? handshake, SimulationData? simulationData) =>
        new TransportClient(this, protocol, handshake, simulationData, LocalAddress);

    protected override void OnFrame() => Poll();

    protected override void OnFixedStep() => Poll();

    protected override void OnLateFrame() => OnFlush?.Invoke();

    protected override void OnDestroyed() => OnShutdown?.Invoke();

    private void Poll()
    {
        var previous = lastPoll;
        lastPoll = Time.Milliseconds;
        if (lastPoll - previous is { } elapsed)
            OnUpdate?.Invoke(elapsed * 0.001f);
    }
}
