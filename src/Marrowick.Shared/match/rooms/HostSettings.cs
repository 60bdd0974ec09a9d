using System.Net;
using System.Security.Cryptography.X509Certificates;

namespace Marrowick.Shared.Match;

/// <summary>Where this program hosts matches and looks for them.</summary>
public sealed record HostSettings
{
    public const ushort kDefaultPort = 6218;
    public const ushort kDefaultBeaconPort = 28886;

    private static readonly ProgramLocal<HostSettings> kCurrent = new(() => new HostSettings());

    public static HostSettings Current
    {
        get => kCurrent.Value;
        set => kCurrent.Value = value;
    }

    /// <summary>The port of a hosted match. With 0 the system chooses one.</summary>
    public ushort Port { get; init; } = kDefaultPort;

    /// <summary>The join key of a hosted match. It is no secret: the beacon tells it to the whole local network.</summary>
    public string Key { get; init; } = "paintpot";

    public ushort BeaconPort { get; init; } = kDefaultBeaconPort;

    /// <summary>Keeps hosted matches and their beacons off the local network.</summary>
    public bool LoopbackOnly { get; init; }

    /// <summary>The matchmaker's HTTPS address; empty when there is none.</summary>
    public string MatchmakerUrl { get; init; } = "";

    /// <summary>The one authority trusted to vouch for the matchmaker, in place of the system's.</summary>
    public X509Certificate2? MatchmakerAuthority { get; init; }

    /// <summary>The server whose players the menu counts, if any.</summary>
    public DnsEndPoint? WatchedServer { get; init; }

    /// <summary>The host that the developer panel joins, in place of the authored one.</summary>
    public string? JoinHost { get; init; }

    public IPAddress BindAddress => LoopbackOnly ? IPAddress.Loopback : IPAddress.Any;

    /// <summary>Leaves the key out, so that it cannot reach a log.</summary>
    public override string ToString() => $"HostSettings({BindAddress}:{Port})";
}
