/*
 * Gives the network tests a running program with one server on a loopback port. The constructor
 * creates the provider, listens, subscribes to the server's events and puts its Update into the
 * loop, so running frames is enough to fill Accepted, Refusals and Received. Connect and AddRelay
 * then attach clients, directly or through a relay.
 */
using System.Net;
using Kesmo.NetworkService;
using Kesmo.NetworkService.Transport;

namespace Kesmo.Tests.Net;

/// <summary>A program with a listening server, which keeps the notes that it receives.</summary>
internal sealed class Loopback : TestProgram
{
    /// <summary>
    /// Server and clients get the same handshake, so both ends agree unless a test makes its own
    /// client.
    /// </summary>
    private readonly NetworkHandshake? handshake;

    public Loopback(HandshakeKind kind = HandshakeKind.Challenge, int maxConnections = 4, TestProgramOptions? options = null)
        : base(options)
    {
        var node = new Node("Network");
        Provider = node.Add<TransportProvider>();
        handshake = TestNetwork.AddHandshake(node, kind);
        Server = Provider.CreateServer(new ProtocolCollection(ProtocolOf(0), ProtocolOf(2)), handshake, maxConnections);
        // Port 0 lets the system choose, so Port has its real value only after this.
        Assert.True(Server.Listen(IPAddress.Loopback, 0));
        Server.OnClientError += (_, error) => Refusals.Add(error.Message);
        Server.OnClientConnect += client =>
        {
            Accepted.Add(client);
            // Subscribed before a test can add its own handler, so a note is recorded even if that
            // handler throws.
            client.OnMessage += (_, message) => Received.Add((((Note)message).Number, ((Note)message).Padding));
        };
        Loop.Add(LoopPhase.Input, Server.Update);
    }

    public TransportProvider Provider { get; }
    public INetworkServer Server { get; }
    public List<INetworkClient> Accepted { get; } = [];
    public List<string> Refusals { get; } = [];
    public List<(int Number, byte[] Padding)> Received { get; } = [];
    /// <summary>
    /// Evaluated afresh at each enumeration, so it follows the notes as they arrive.
    /// </summary>
    public IEnumerable<int> Numbers => Received.Select(note => note.Number);
    public ushort Port => (ushort)Server.Port;

    public static Protocol ProtocolOf(ushort version) => new(new NetcodeVersion(version), new Note());

    public INetworkClient NewClient(ushort version = 0, SimulationData? simulation = null) =>
        Provider.CreateClient(ProtocolOf(version), handshake, simulation);

    /// <summary>
    /// Runs the program until the link is up, and a failed connect surfaces here as an exception. A
    /// port of its own sends the client through a relay or to another server.
    /// </summary>
    public INetworkClient Connect(INetworkClient? client = null, int? port = null)
    {
        client ??= NewClient();
        Await(client.Connect(IPAddress.Loopback, (ushort)(port ?? Port)));
        return client;
    }

    public UdpRelay AddRelay()
    {
        var relay = new UdpRelay(new IPEndPoint(IPAddress.Loopback, Port), default);
        Loop.Add(LoopPhase.Device, relay.Poll);
        Application.OnQuit += relay.Dispose;
        return relay;
    }
}
