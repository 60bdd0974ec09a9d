/*
 * Carries typed messages over one link, turning them into frames and back with a
 * TransportMessageAdapter. A connecting client opens a TransportClientCore in Connect, polls it
 * from the provider's updates, and goes through FollowConnect and ShakeHands before incoming
 * packets reach HandleFrames. An accepted client starts on a channel whose handshake is over. Both
 * notice a lost link in Update and end in Close, which clears the connection and raises
 * OnDisconnect.
 */
using System.Net;
using ConnectionState = Kesmo.NetworkService.Transport.TransportClientCore.ConnectionState;

namespace Kesmo.NetworkService.Transport;

/// <summary>One connection's messages: on the connecting side with a socket of its own, on the accepting side without.</summary>
public sealed class TransportClient : INetworkClient, IHandlerKeeper
{
    // The share of a connect's progress that comes before the handshake.
    private const float kLinkShare = 0.75f;

    // The other side runs this same code, so a frame that cannot be read is no accident. A few are forgiven.
    private const int kMaxUnreadableFrames = 8;

    /// <summary>
    /// These texts are also the keys under which the throttle counts faults, so each kind needs a
    /// distinct one.
    /// </summary>
    private const string kUnreadable = "frames that could not be read";
    private const string kUnhandled = "messages whose handlers failed";
    private const string kSentAway = "peers sent away for frames that could not be read";

    private readonly TransportProvider provider;
    private readonly INetworkProtocol protocol;
    private readonly NetworkHandshake? handshake;
    private readonly SimulationData? simulationData;
    private readonly IPAddress? localAddress;
    private readonly TransportMessageAdapter frames;
    /// <summary>
    /// Set from Connect until Release. Where it is null, as on an accepted link, Close, Hasten and
    /// GetRTT take their other path.
    /// </summary>
    private TransportClientCore? client;
    private TransportChannel? connection;
    /// <summary>
    /// One promise serves a whole connect: it waits here until the link is up, then moves to
    /// handshakePromise, so Close can tell the two phases apart.
    /// </summary>
    private Promise? connectPromise;
    private Promise? handshakePromise;
    /// <summary>
    /// The furthest stage already acted on. FollowConnect runs from both the link callback and
    /// Update, and this keeps a stage from being handled twice.
    /// </summary>
    private ConnectionState lastState;
    private bool isClosed;
    private int messagesIn;
    private long bytesReceived;
    private int unreadableFrames;
    private int reportedFaults;

    internal TransportClient(
        TransportProvider provider,
        INetworkProtocol protocol,
        NetworkHandshake? handshake,
        SimulationData? simulationData,
        IPAddress? localAddress = null)
    {
        (this.provider, this.protocol, this.handshake) = (provider, protocol, handshake);
        (this.simulationData, this.localAddress) = (simulationData, localAddress);
        frames = new TransportMessageAdapter(protocol);
        Handlers.Keep(this);
    }

    /// <summary>
    /// The server builds this after its handshake has succeeded, so frames may be handled at once.
    /// With no core to poll, Update only watches for the link's end.
    /// </summary>
    internal TransportClient(TransportProvider provider, INetworkProtocol protocol, TransportChannel accepted)
        : this(provider, protocol, null, null)
    {
        connection = accepted;
        accepted.FrameHandler = HandleFrames;
        provider.OnUpdate += Update;
    }

    public event OnClientMessageDelegate? OnMessage;

    public event OnClientDisconnectDelegate? OnDisconnect;

    public INetworkChannel? Channel => connection;

    public int HandlerCount => Handlers.Count(OnMessage) + Handlers.Count(OnDisconnect);

    public Promise Connect(IPAddress address, ushort port)
    {
        // While a connect is under way, a second call joins it, whatever address it names.
        if (connectPromise is not null)
            return connectPromise;

        if (connection is not null)
            return Promise.Rejected(new NetworkServiceException("Already connected"));

        try
        {
            // What arrives right behind the server's acceptance must find the handshake, or the frame handler, in place.
            client = new TransportClientCore(
                new IPEndPoint(address, port), simulationData, localAddress, onLinked: FollowConnect);
        }
        catch (Exception error)
        {
            // Nothing has been subscribed yet, so there is nothing to release.
            return Promise.Rejected(error);
        }

        (lastState, isClosed) = (ConnectionState.None, false);
        provider.OnUpdate += Update;
        provider.OnFlush += client.Flush;
        provider.OnShutdown += client.Shutdown;
        return connectPromise = new Promise();
    }

    public Promise Close()
    {
        // Before the link is up, closing waits for the connect to finish. During the handshake
        // connectPromise is already null, so closing takes effect at once.
        if (connectPromise is not null)
            return connectPromise.Then(Close);

        if (isClosed)
            return Promise.Resolved();

        // Set before any callback runs, so a Close called from an OnDisconnect handler returns
        // early and the event is raised once.
        isClosed = true;
        var closing = connection;
        connection = null;
        closing?.FrameHandler = null;

        // Behind the socket of a connecting client, the link ends with it, once the socket has sent what waits. An accepted
        // link ends once its last words are out, which leave with its server's next send.
        if (client is null)
            closing?.DisconnectWhenDelivered();
        Release();
        // Pending only if the handshake was cut short; after a finished connect this does nothing.
        TakePending(ref handshakePromise)?.Reject(ConnectFailure(closing));
        OnDisconnect?.Invoke(this);
        return Promise.Resolved();
    }

    public void Send(IMessage message)
    {
        // Without a live link the message is dropped silently.
        if (connection is not { IsConnected: true })
            return;

        try
        {
            connection.Send(frames.Serialize(message), message.NetworkFlags);
        }
        catch (TransportWriterException error)
        {
            // A message that cannot be written is lost, but the link stays up.
            Log.Error(error);
        }
    }

    public void Hasten()
    {
        if (client is not null)
        {
            client.Hasten();
        }
        else
        {
            connection?.Hasten();
        }
    }

    public override string ToString() => connection?.ToString() ?? "A closed connection";

    public int GetRTT() => client?.Connection.RoundTripTime ?? -1;

    /// <summary>
    /// Incoming figures are this client's own counts of frames and packet bytes, whereas Traffic
    /// takes both directions from the channel. Once closed, all are zero.
    /// </summary>
    public void GetStats(out int msgsIn, out long bytesIn, out int msgsOut, out long bytesOut, out float packetLoss)
    {
        (msgsIn, bytesIn, msgsOut, bytesOut) = connection?.Statistics is { } sent
            ? (messagesIn, bytesReceived, (int)sent.PacketsSent, sent.BytesSent)
            : default;
        packetLoss = 0;
    }

    public NetworkTraffic Traffic => connection?.Statistics is { } counted
        ? new(counted.PacketsReceived, counted.BytesReceived, counted.PacketsSent, counted.BytesSent)
        : default;

    private static NetworkServiceException ConnectFailure(TransportChannel? channel) =>
        new($"Failed to connect: {channel?.LastError}");

    /// <summary>
    /// Emptying the field as it is read lets only the first of success, failure and Close settle
    /// the promise.
    /// </summary>
    private static Promise? TakePending(ref Promise? pending) => Interlocked.Exchange(ref pending, null);

    private void Update(float deltaTime)
    {
        client?.Poll();
        FollowConnect();
        // The connection stays null until the link is up, so a connect still in progress is not
        // mistaken for a lost link.
        if (connection is { IsConnected: false })
            Close();
    }

    private void FollowConnect()
    {
        if (client is not { } core || connectPromise is not { } connecting || core.AsyncState <= lastState)
            return;

        lastState = core.AsyncState;
        if (lastState < ConnectionState.Connected)
        {
            // Connecting has the value 3, so it reports 3 * 0.25 * 0.75 = 0.5625. The handshake
            // then covers 0.75 to 1: half of it done gives 0.875.
            connecting.ReportProgress((int)lastState * 0.25f * kLinkShare);
            return;
        }

        connectPromise = null;
        if (lastState == ConnectionState.Connected)
        {
            ShakeHands(core.Connection, connecting);
        }
        else
        {
            // Released before the rejection, so that whoever hears of the failure can call Connect
            // again.
            Release();
            connecting.Reject(ConnectFailure(core.Connection));
        }
    }

    private void ShakeHands(TransportChannel channel, Promise connecting)
    {
        // Set before the handshake starts, so that Update notices a link lost during it and Close
        // can end it.
        connection = channel;
        handshakePromise = connecting;
        (handshake?.ClientHandshake(channel, protocol) ?? Promise.Resolved())
            .Progress(progress => handshakePromise?.ReportProgress(kLinkShare + ((1 - kLinkShare) * progress)))
            .Then(() =>
            {
                channel.FrameHandler = HandleFrames;
                channel.IsHandshaken = true;
                TakePending(ref handshakePromise)?.Resolve();
            })
            .Catch(error => TakePending(ref handshakePromise)?.Reject(error));
    }

    private void Release()
    {
        // The core's handlers are removed through the same instance that added them, hence before
        // the field is cleared.
        provider.OnUpdate -= Update;
        if (client is not null)
        {
            provider.OnFlush -= client.Flush;
            provider.OnShutdown -= client.Shutdown;
            client.Shutdown();
            client = null;
        }
    }

    private void HandleFrames(ReadOnlyMemory<byte> packet)
    {
        bytesReceived += packet.Length;
        // The connection is read anew for each frame, because a handler or SendAway may close it,
        // which drops the rest of the packet. Each frame taken shortens the packet: a 6-byte
        // payload takes off 10 bytes with its header. A cut frame or unknown type ends the loop
        // without counting as unreadable.
        while (connection is { } from && frames.TryTakeFrame(ref packet, out var messageId, out var payload))
        {
            messagesIn++;
            IMessage message;
            try
            {
                message = frames.Deserialize(messageId, payload);
            }
            catch (Exception error)
            {
                Report(from, kUnreadable, $"A frame of type {messageId} could not be read", error);
                // The count is raised first, so eight bad frames pass and the ninth closes the
                // link. Good frames in between do not reset it.
                if (++unreadableFrames > kMaxUnreadableFrames)
                    SendAway(from);
                continue;
            }

            try
            {
                // A failing handler costs only its own message: the loop goes on, and the fault
                // does not count towards the limit.
                OnMessage?.Invoke(this, message);
            }
            catch (Exception error)
            {
                Report(from, kUnhandled, $"Message {messageId} failed", error);
            }
        }
    }

    // Each link's first fault is logged whole, unless faults are pouring in from many links at once.
    private void Report(TransportChannel from, string kind, string what, Exception error)
    {
        // The count spans both kinds, so after one unreadable frame a failed handler is only
        // tallied. The throttle is asked about the first fault alone.
        if (reportedFaults++ == 0 && from.Throttle.Admit(kind))
            Log.Error($"From {from}: {what}: {error.Message}", error);
        else
            from.Throttle.LeaveOut(kind);
    }

    private void SendAway(TransportChannel from)
    {
        // The throttle decides only whether this is logged; the link is closed either way.
        if (from.Throttle.Admit(kSentAway))
            Log.Warning($"Disconnected {from} after {unreadableFrames} {kUnreadable}");
        Close();
    }
}
