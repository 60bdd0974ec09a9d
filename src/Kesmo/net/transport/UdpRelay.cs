using System.Net;
using System.Net.Sockets;

namespace Kesmo.NetworkService.Transport;

/// <summary>What a <see cref="UdpRelay"/> does to datagrams, in each direction.</summary>
/// <param name="Latency">Milliseconds that each is held.</param>
/// <param name="Loss">The fraction that is dropped.</param>
/// <param name="Jitter">Up to this many milliseconds more, which reorders them.</param>
/// <param name="Duplication">The fraction that arrives twice.</param>
public readonly record struct NetworkConditions(int Latency, float Loss, int Jitter = 0, float Duplication = 0);

/// <summary>A bad network between one client and a server: the client connects to <see cref="EndPoint"/> instead.</summary>
/// <param name="seed">Makes the same datagrams lost and late on every run. [the clock]</param>
public sealed class UdpRelay(IPEndPoint server, NetworkConditions conditions, int? seed = null) : IDisposable
{
    private readonly Socket front = UdpSockets.Bind(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly Socket back = UdpSockets.Bind(new IPEndPoint(UdpSockets.LocalAddressFor(server.Address), 0));
    private readonly PriorityQueue<(Socket Via, IPEndPoint To, byte[] Bytes), (long Due, long Order)> held = new();
    private readonly RandomSequence random = new(seed ?? (int)Time.Milliseconds);
    private readonly byte[] buffer = new byte[ushort.MaxValue];
    private IPEndPoint? client;
    private long order;
    private bool isDisposed;

    public IPEndPoint EndPoint => (IPEndPoint)front.LocalEndPoint!;

    public NetworkConditions Conditions { get; set; } = conditions;

    public void Poll() => Forward(Time.Milliseconds);

    /// <summary>Delivers what is still held, as a network would after the sender had gone.</summary>
    public void Dispose()
    {
        Forward(long.MaxValue);
        isDisposed = true;
        front.Dispose();
        back.Dispose();
    }

    private void Forward(long until)
    {
        if (isDisposed)
            return;

        try
        {
            while (front.TryReceive(buffer, out var length, out var sender))
            {
                client = sender;
                Hold(back, server, length);
            }

            while (client is not null && back.TryReceive(buffer, out var length, out _))
                Hold(front, client, length);

            while (held.TryPeek(out var datagram, out var key) && key.Due <= until)
            {
                held.Dequeue();
                datagram.Via.SendTo(datagram.Bytes, datagram.To);
            }
        }
        catch (SocketException)
        {
            // One more datagram lost, which is what both ends expect of this network.
        }
    }

    private void Hold(Socket via, IPEndPoint to, int length)
    {
        var copies = random.Value() < Conditions.Loss ? 0 : random.Value() < Conditions.Duplication ? 2 : 1;
        for (; copies > 0; copies--)
        {
            var due = Time.Milliseconds + Conditions.Latency + random.Range(0, Conditions.Jitter + 1);
            held.Enqueue((via, to, buffer[..length]), (due, order++));
        }
    }
}
