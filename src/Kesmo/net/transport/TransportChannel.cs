using LiteNetLib;

namespace Kesmo.NetworkService.Transport;

/// <summary>
/// One connection: raw bytes for the handshake, then frames. The first frames can overtake the handshake's last unit, so raw
/// bytes travel on a twin of their channel, by which the two are told apart.
/// </summary>
public sealed class TransportChannel : INetworkChannel, IHandlerKeeper
{
    private const int kMaxEarlyBytes = 256 * 1024;

    private readonly Queue<byte[]> earlyFrames = [];
    private readonly TransportHost host;
    private readonly NetPeer peer;
    private OnChannelReceiveDelegate? onReceive;
    private List<byte>? bufferedBytes;
    private int earlyBytes;

    internal TransportChannel(TransportHost host, NetPeer peer)
    {
        (this.host, this.peer) = (host, peer);
        Handlers.Keep(this);
    }

    public int HandlerCount => Handlers.Count(onReceive);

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

    public INetworkWriter GetWriter() => new TransportWriter((bytes, flags) => Send(bytes, flags, isRaw: true));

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

    internal void Send(ReadOnlySpan<byte> bytes, NetworkFlags flags, bool isRaw = false)
    {
        var (channel, delivery) = TransportChannelConfig.Select(flags);
        if (delivery is DeliveryMethod.Unreliable or DeliveryMethod.Sequenced &&
            bytes.Length > peer.GetMaxSinglePacketSize(delivery))
        {
            Log.Error($"A frame of {bytes.Length} bytes does not fit in one packet, as it must on channel {channel}");
        }
        else if (!bytes.IsEmpty)
        {
            peer.Send(bytes, (byte)(isRaw ? channel + TransportChannelConfig.Count : channel), delivery);
        }
    }

    internal void Receive(ReadOnlyMemory<byte> packet, bool isRaw)
    {
        if (IsHandshaken)
        {
            FrameHandler?.Invoke(packet);
        }
        else if (!isRaw)
        {
            HoldEarlyFrames(packet);
        }
        else if (onReceive is null)
        {
            (bufferedBytes ??= []).AddRange(packet.Span);
        }
        else
        {
            ReceiveRaw(packet);
            while (IsHandshaken && earlyFrames.TryDequeue(out var early))
                FrameHandler?.Invoke(early);
        }
    }

    private void HoldEarlyFrames(ReadOnlyMemory<byte> packet)
    {
        earlyBytes += packet.Length;
        if (earlyBytes <= kMaxEarlyBytes)
            earlyFrames.Enqueue(packet.ToArray());
        else
            Disconnect();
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
