using System.Net;
using System.Net.Sockets;

namespace Marrowick.Shared.Match;

/// <summary>Where a game server listens.</summary>
public sealed record GameAddress(IPAddress IPAddress, ushort Port)
{
    /// <summary>Takes a written address as it is, and a name's first IPv4 address. The look-up blocks.</summary>
    public static GameAddress Resolve(string host, ushort port) => new(
        IPAddress.TryParse(host, out var address) ? address : LookUp(host) ?? throw new ArgumentException($"Invalid host {host}"),
        port);

    // The system would answer an empty name with this machine's own address.
    private static IPAddress? LookUp(string host) =>
        host.Length == 0 ? null : Dns.GetHostAddresses(host, AddressFamily.InterNetwork).FirstOrDefault();
}
