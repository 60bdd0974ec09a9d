using System.Net;
using LiteNetLib;

namespace Kesmo.NetworkService.Transport;

/// <summary>
/// One connection: raw bytes for the handshake, then frames. The first frames can overtake the handshake's last unit, so raw
/// bytes travel on a twin of their channel, by which the two are told apart.
/// </summary>
public sealed class TransportChannel : INetworkChannel, IHandlerKeeper
{
    // Enough for the largest frame; a stranger may hold this much on each of the links that shake hands.
    private const int kMaxEarlyBytes = 72 * 1024;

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

    /// <summary>Whether the link is open and its owner holds it: past the handshake, and neither closed nor ended.</summary>
    internal bool IsHeld => IsConnected && IsHandshaken && ClosedAt is null;

    /// <summary>When the link came about, in the program's milliseconds.</summary>
    internal long Since { get; private set; }

    /// <summary>Its place among the links that are shaking hands, while it is one.</summary>
    internal AdmissionPool<TransportChannel>.Place? Handshaking { get; set; }

    public IPAddress RemoteAddress => peer.Address;

    /// <summary>When its owner let it go; it ends once what was queued has arrived.</summary>
    internal long? ClosedAt { get; private set; }

    /// <summary>
    /// Whether what was queued has most likely arrived: nothing is left to send, and there has been time for an
    /// acknowledgement, and for a resend or two of what was lost.
    /// </summary>
    internal bool IsDelivered(long now) => now - ClosedAt >= (3 * peer.RoundTripTime) + 20 && !HasReliableToSend;

    // Whether something reliable waits in the library to be sent. A closing link asks at every poll.
    private bool HasReliableToSend
    {
        get
        {
            for (var channel = 0; channel < 2 * TransportChannelConfig.Count; channel++)
            {
                if (peer.GetPacketsCountInReliableQueue((byte)channel, ordered: true) > 0 ||
                    peer.GetPacketsCountInReliableQueue((byte)channel, ordered: false) > 0)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Why the link ended, or never came about; null until then.</summary>
    public string? LastError { get; private set; }

    /// <summary>Takes every packet after the handshake. With none, they are dropped.</summary>
    internal Action<ReadOnlyMemory<byte>>? FrameHandler { get; set; }

    internal int RoundTripTime => peer.RoundTripTime;

    /// <summary>Where the faults of the peers of this link's socket are counted.</summary>
    internal LogThrottle Throttle => host.Throttle;

    internal NetStatistics Statistics => peer.Statistics;

    public INetworkWriter GetWriter() => new TransportWriter((bytes, flags) => Send(bytes, flags, isRaw: true));

    public void Disconnect()
    {
        host.EndHandshake(this);
        ClosedAt = null;
        if (!IsConnected)
            return;

        // The library drops what it has not sent as the link ends, so that leaves first. With nothing to send, a send on this
        // link's account would only send every other link's ahead of the owner's beat.
        if (HasReliableToSend)
            Flush();
        IsConnected = false;
        LastError ??= nameof(DisconnectReason.DisconnectPeerCalled);
        host.Disconnect(peer);
    }

    /// <summary>
    /// Ends the link once what is queued on it has been delivered. That leaves with the owner's next send, as an answer owed
    /// at once (<see cref="TransportHost.OwesAnswers"/>). Nothing more is read from the link meanwhile.
    /// </summary>
    public void DisconnectWhenDelivered()
    {
        host.EndHandshake(this);
        FrameHandler = null;
        Hasten();
        if (IsConnected)
            ClosedAt ??= Time.Milliseconds;
    }

    public override string ToString() => peer.ToString();

    internal void Flush() => host.Flush();

    internal void Hasten() => host.Hasten();

    internal void Begin(long now)
    {
        (IsConnected, Since) = (true, now);
        if (!IsHandshaken)
            host.BeginHandshake(this);
    }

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
        if (ClosedAt is not null)
            return;

        if (IsHandshaken)
        {
            FrameHandler?.Invoke(packet);
        }
        else if (!isRaw)
        {
            if (CanHold(packet))
                earlyFrames.Enqueue(packet.ToArray());
        }
        else if (onReceive is null)
        {
            if (CanHold(packet))
                (bufferedBytes ??= []).AddRange(packet.Span);
        }
        else
        {
            ReceiveRaw(packet);
            while (IsHandshaken && earlyFrames.TryDequeue(out var early))
                FrameHandler?.Invoke(early);
        }
    }

    // What arrives before it can be read is held, up to a limit: past that the peer is not playing by the rules.
    private bool CanHold(ReadOnlyMemory<byte> packet)
    {
        earlyBytes += packet.Length;
        if (earlyBytes <= kMaxEarlyBytes)
            return true;

        Disconnect();
        return false;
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
