using LiteNetLib;

namespace Kesmo.NetworkService.Transport;

/// <summary>One connection. Its packets are raw bytes for the handshake until that is over, and frames from then on.</summary>
public sealed class TransportChannel : INetworkChannel
{
    private readonly TransportHost host;
    private readonly NetPeer peer;
    private OnChannelReceiveDelegate? onReceive;
    private List<byte>? bufferedBytes;

    internal TransportChannel(TransportHost host, NetPeer peer) => (this.host, this.peer) = (host, peer);

    public event OnChannelReceiveDelegate? OnReceive
    {
        add
        {
            onReceive += value;
            if (bufferedBytes is { } held)
            {
                bufferedBytes = null;
                ReceiveRaw(held.ToArray());
            }
        }

        remove => onReceive -= value;
    }

    public bool IsHandshaken { get; internal set; }

    public bool IsConnected { get; private set; }

    /// <summary>Why the link ended, or never came about; null until then.</summary>
    public string? LastError { get; private set; }

    /// <summary>Takes every packet after the handshake. With none, they are dropped.</summary>
    internal Action<ReadOnlyMemory<byte>>? FrameHandler { get; set; }

    internal int RoundTripTime => peer.RoundTripTime;

    internal NetStatistics Statistics => peer.Statistics;

    public INetworkWriter GetWriter() => new TransportWriter(Send);

    public void Disconnect()
    {
        Flush();
        peer.Disconnect();
    }

    internal void Flush() => host.Flush();

    internal void Begin() => IsConnected = true;

    internal void End(DisconnectReason reason)
    {
        IsConnected = false;
        LastError ??= reason.ToString();
    }

    internal void Send(ReadOnlySpan<byte> bytes, NetworkFlags flags)
    {
        var (channel, delivery) = TransportChannelConfig.Select(flags);
        if (delivery is DeliveryMethod.Unreliable or DeliveryMethod.Sequenced &&
            bytes.Length > peer.GetMaxSinglePacketSize(delivery))
        {
            Log.Error($"A frame of {bytes.Length} bytes does not fit in one packet, as it must on channel {channel}");
        }
        else if (!bytes.IsEmpty)
        {
            peer.Send(bytes, channel, delivery);
        }
    }

    internal void Receive(ReadOnlyMemory<byte> packet)
    {
        if (IsHandshaken)
        {
            FrameHandler?.Invoke(packet);
        }
        else if (onReceive is null)
        {
            (bufferedBytes ??= []).AddRange(packet.Span);
        }
        else
        {
            ReceiveRaw(packet);
        }
    }

    // One packet can hold several units, each for the handler that the one before it attached.
    private void ReceiveRaw(ReadOnlyMemory<byte> bytes)
    {
        var reader = new TransportReader(null, bytes);
        int before;
        do
        {
            before = reader.Position;
            onReceive?.Invoke(this, reader);
        }
        while (reader.Position != before && reader.Remaining > 0);
    }
}
