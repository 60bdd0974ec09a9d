using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Kesmo.NetworkService.Transport;

/// <summary>
/// One polled UDP socket and its connections. An exception inside one of the library's callbacks would block that channel for
/// good, so the callbacks only queue what happened and the game hears of it after the poll.
/// </summary>
/// <remarks>
/// <para>
/// Receiving and sending are apart, so that an owner sends on its own beat: whatever it queued since it last sent, and the
/// acknowledgements of what arrived meanwhile, leave together, in one datagram for each link as far as the packet size allows.
/// </para>
/// A link that is still shaking hands costs a stranger nothing to open, so such links do not count towards the limit of
/// connections, and have places of their own, shared out by address (<see cref="AdmissionPool{T}"/>): when they run out, one
/// that has waited more than a few seconds goes first, then one of an address that holds more than the newcomer's. An honest
/// client answers within milliseconds, or as soon as its busy machine lets it, so it is through before a crowd of strangers
/// can push it out.
/// <para>
/// While the owner is busy with something else for longer than a moment, the <see cref="LinkKeeper"/> reads and answers for
/// it, under <see cref="library"/>; what it hears waits in <see cref="arrivals"/> for the owner's next poll.
/// </para>
/// </remarks>
internal sealed class TransportHost
{
    /// <summary>How long a new link may take over its handshake before it is the first to go when a place is wanted.</summary>
    public const long kHandshakeMilliseconds = 3000;

    /// <summary>How long a new link may take over its handshake at all.</summary>
    public const long kMostHandshakeMilliseconds = 30_000;

    /// <summary>How many links may be shaking hands at once.</summary>
    public const int kMaxHandshaking = 512;

    // A closed link stays until what was queued on it is acknowledged, or this long.
    private const long kClosingMilliseconds = 1000;

    private const int kLargestFrame = TransportMessageAdapter.kHeaderSize + ushort.MaxValue;

    // A long frame stalls both ends of a hosted match alike, and must not count as silence.
    private const long kMaxMillisecondsPerPoll = 100;

    // The library resends what is not acknowledged within this and twice the round trip of its pings, which it answers at
    // once. Acknowledgements wait for the far end's next send, so that wait is added to its default of 25 ms.
    private const float kResendDelayMilliseconds = 25 + LongestHoldMilliseconds;

    private static readonly LogThrottle kLibraryThrottle = new(burst: 5, perSecond: 1);

    private readonly ConcurrentQueue<Arrival> arrivals = [];
    private readonly HashSet<TransportChannel> connections = [];
    private readonly AdmissionPool<TransportChannel> handshaking = new(kMaxHandshaking, kHandshakeMilliseconds);
    private readonly List<AdmissionPool<TransportChannel>.Place> overdue = [];
    private readonly NetManager manager;
    private readonly object library = new();
    private readonly int maxIncoming;
    private long lastSend;
    private long lastOwnerPoll;
    private volatile bool owesAcknowledgement;
    private bool owesAnswers;

    static TransportHost() => NetDebug.Logger = new LibraryLog();

    public TransportHost(int maxIncoming)
    {
        this.maxIncoming = maxIncoming;
        var listener = new EventBasedNetListener();
        manager = new Manager(listener)
        {
            AutoRecycle = true,
            EnableStatistics = true,
            ChannelsCount = (byte)(2 * TransportChannelConfig.Count),
            MaxFragmentsCount =
                (ushort)((kLargestFrame / (NetConstants.InitialMtu - NetConstants.FragmentedHeaderTotalSize)) + 1),
        };

        // These may run on the keeper's thread, so they only queue what happened.
        listener.ConnectionRequestEvent += request => arrivals.Enqueue(new Arrival(null, Request: request));
        listener.PeerConnectedEvent += peer => arrivals.Enqueue(new Arrival(peer));
        listener.PeerDisconnectedEvent += (peer, info) => arrivals.Enqueue(new Arrival(peer, Ending: info.Reason));
        listener.NetworkReceiveEvent += (peer, packet, channel, delivery) =>
        {
            owesAcknowledgement |= delivery != DeliveryMethod.Unreliable && delivery != DeliveryMethod.Sequenced;
            QueuePacket(peer, packet.GetRemainingBytesSpan(), channel);
        };
    }

    /// <summary>How long any end holds what it has to send, at most: the far end's acknowledgements may come this much later.</summary>
    public const long LongestHoldMilliseconds = 40;

    public event Action<TransportChannel>? OnConnect;

    /// <summary>Whether something that the far end wants acknowledged has arrived since the last send.</summary>
    public bool OwesAcknowledgement => owesAcknowledgement;

    /// <summary>
    /// Whether a link on its way in has been heard from, or hastened, since the last send. A join is a few round trips, and
    /// the far end waits on each answer to go on: what it is owed should leave now, rather than with the owner's next beat.
    /// </summary>
    public bool OwesAnswers => owesAnswers;

    /// <summary>Milliseconds since the last send.</summary>
    public long SinceSend => Time.Milliseconds - lastSend;

    public int Port => manager.LocalPort;

    /// <summary>Whether another link may be handed to an owner. Links that shake hands or close have limits of their own.</summary>
    public bool HasRoom
    {
        get
        {
            var held = 0;
            foreach (var connection in connections)
                held += connection.IsHeld ? 1 : 0;
            return held < maxIncoming;
        }
    }

    /// <summary>Of every kind, the first few faults that peers cause are logged whole, and the rest counted.</summary>
    public LogThrottle Throttle { get; } = new(burst: 10, perSecond: 1);

    public bool Open(IPAddress address, int port)
    {
        lastSend = Time.Milliseconds;
        lastOwnerPoll = LinkKeeper.Now;
        manager.IPv6Enabled = address.AddressFamily == AddressFamily.InterNetworkV6;
        bool isOpen;
        lock (library)
        {
            isOpen = manager.IPv6Enabled
                ? manager.StartInManualMode(IPAddress.Loopback, address, port)
                : manager.StartInManualMode(address, IPAddress.IPv6Any, port);
        }

        if (isOpen)
            LinkKeeper.Keep(this);
        return isOpen;
    }

    public TransportChannel Connect(IPEndPoint remote)
    {
        lock (library)
            return ChannelOf(manager.Connect(remote, string.Empty));
    }

    /// <summary>Receives, dispatches, then sends, so that answers leave in the same poll.</summary>
    public void Poll()
    {
        Receive();
        Flush();
    }

    /// <summary>Receives and dispatches. What that queues, acknowledgements included, waits for the next send.</summary>
    public void Receive()
    {
        Volatile.Write(ref lastOwnerPoll, LinkKeeper.Now);
        lock (library)
        {
            if (manager.IsRunning)
                manager.PollEvents();
        }

        while (arrivals.TryDequeue(out var arrival))
            Dispatch(arrival);

        EndOverdueLinks();
        Throttle.Report();
        kLibraryThrottle.Report();
    }

    /// <summary>Sends what is queued on every link, with the acknowledgements that are due, and resends what was lost.</summary>
    public void Flush()
    {
        var elapsed = Math.Min(Time.Milliseconds - lastSend, kMaxMillisecondsPerPoll);
        lastSend = Time.Milliseconds;
        (owesAcknowledgement, owesAnswers) = (false, false);
        Advance(elapsed);
    }

    /// <summary>Ends every link. The library drops what is still queued as it does so, hence the flush.</summary>
    public void Close()
    {
        LinkKeeper.Release(this);
        Flush();
        lock (library)
            manager.Stop();
        arrivals.Clear();
        foreach (var connection in connections)
            connection.End(DisconnectReason.DisconnectPeerCalled);

        connections.Clear();
        handshaking.Clear();
    }

    /// <summary>What is queued now, and what is queued before the next send, is owed at once (<see cref="OwesAnswers"/>).</summary>
    internal void Hasten() => owesAnswers = true;

    /// <summary>A handshake is under way on a new link.</summary>
    internal void BeginHandshake(TransportChannel channel)
    {
        if (maxIncoming == 0)
            return;
        var goes = handshaking.Admit(channel, channel.RemoteAddress, Time.Milliseconds, out var place);
        channel.Handshaking = place;
        goes?.Disconnect();
    }

    internal void EndHandshake(TransportChannel channel)
    {
        if (channel.Handshaking is { } place)
            handshaking.Leave(place);
        channel.Handshaking = null;
    }

    /// <summary>
    /// Stands in for an owner who has not polled for <paramref name="patience"/>: reads what has arrived, which the library
    /// acknowledges and answers pings for, and sends what it owes. It passes the library no time, so that its own deadlines
    /// still follow the owner's polls.
    /// </summary>
    internal void StandIn(long now, long patience)
    {
        if (now - Volatile.Read(ref lastOwnerPoll) < patience || !Monitor.TryEnter(library))
            return;

        try
        {
            if (manager.IsRunning)
            {
                manager.PollEvents();
                manager.ManualUpdate(0);
            }
        }
        finally
        {
            Monitor.Exit(library);
        }
    }

    internal void Disconnect(NetPeer peer)
    {
        lock (library)
            peer.Disconnect();
    }

    private void Answer(ConnectionRequest request)
    {
        lock (library)
        {
            if (HasRoom)
            {
                request.Accept();
            }
            else
            {
                request.Reject();
            }
        }
    }

    private void EndOverdueLinks()
    {
        var now = Time.Milliseconds;
        handshaking.HeldLongerThan(kMostHandshakeMilliseconds, now, overdue);
        foreach (var late in overdue)
            late.Item.Disconnect();

        foreach (var connection in connections)
        {
            if (connection.ClosedAt is { } closedAt && (now - closedAt > kClosingMilliseconds || connection.IsDelivered(now)))
                connection.Disconnect();
        }
    }

    private TransportChannel ChannelOf(NetPeer peer)
    {
        if (peer.Tag is not TransportChannel channel)
        {
            peer.ResendFixedDelay = kResendDelayMilliseconds;
            peer.Tag = channel = new TransportChannel(this, peer);
            connections.Add(channel);
        }

        return channel;
    }

    private void QueuePacket(NetPeer peer, ReadOnlySpan<byte> bytes, byte channel)
    {
        var copy = ArrayPool<byte>.Shared.Rent(bytes.Length);
        bytes.CopyTo(copy);
        arrivals.Enqueue(new Arrival(peer, copy, bytes.Length, IsRaw: channel >= TransportChannelConfig.Count));
    }

    private void Advance(long milliseconds)
    {
        Volatile.Write(ref lastOwnerPoll, LinkKeeper.Now);
        lock (library)
        {
            if (manager.IsRunning)
                manager.ManualUpdate(milliseconds);
        }
    }

    private void Dispatch(Arrival arrival)
    {
        try
        {
            if (arrival.Request is { } request)
            {
                Answer(request);
                return;
            }

            var channel = ChannelOf(arrival.Peer!);
            if (arrival.Packet is { } packet)
            {
                // Raw units travel only while hands are shaken, and each asks for the next.
                owesAnswers |= arrival.IsRaw;
                channel.Receive(packet.AsMemory(0, arrival.Length), arrival.IsRaw);
                ArrayPool<byte>.Shared.Return(packet);
            }
            else if (arrival.Ending is { } reason)
            {
                connections.Remove(channel);
                EndHandshake(channel);
                channel.End(reason);
            }
            else
            {
                owesAnswers = true;
                channel.Begin(Time.Milliseconds);
                OnConnect?.Invoke(channel);
            }
        }
        catch (Exception error)
        {
            Log.Error(error);
        }
    }

    /// <summary>A request for a link; or on a link, a packet, its end or, with neither, its beginning.</summary>
    private readonly record struct Arrival(
        NetPeer? Peer,
        byte[]? Packet = null,
        int Length = 0,
        bool IsRaw = false,
        DisconnectReason? Ending = null,
        ConnectionRequest? Request = null);

    /// <summary>The library as this host uses it, which asks no time server.</summary>
    private sealed class Manager(INetEventListener listener) : NetManager(listener)
    {
        // The library looks for time requests after every update, and that look takes every lock of its table of them.
        protected override void ProcessNtpRequests(float elapsedMilliseconds)
        {
        }
    }

    /// <remarks>The library warns of every stray datagram, so its warnings are throttled by their text before it is filled.</remarks>
    private sealed class LibraryLog : INetLogger
    {
        // A port in use comes with a stack trace, and the caller reports that better.
        public void WriteNet(NetLogLevel level, string format, params object[] arguments)
        {
            if (kLibraryThrottle.Admit($"transport warnings \"{format}\""))
                Log.Warning((arguments.Length == 0 ? format : string.Format(format, arguments)).Split('\n')[0]);
        }
    }
}
