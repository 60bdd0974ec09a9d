using System.Globalization;
using System.Text;

namespace Marrowick.Shared.Server;

/// <summary>The datagram by which a server on the local network is found. It gives the key away on purpose.</summary>
public readonly record struct Beacon(ushort ServerPort, string MatchId, string Key)
{
    private const string kMessageFormat = "marrowick:{0}:{1}:{2}";

    /// <summary>Whether a match id or key arrives as it is: the datagram is ASCII, and has no escape for a colon.</summary>
    public static bool CanCarry(string field) => Ascii.IsValid(field) && !field.Contains(':');

    public static Beacon? Parse(ReadOnlySpan<byte> datagram) =>
        Encoding.ASCII.GetString(datagram).Split(':') is ["marrowick", var portText, var matchId, var key] &&
        ushort.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out var port)
            ? new Beacon(port, matchId, key)
            : null;

    public byte[] ToBytes() => Encoding.ASCII.GetBytes(string.Format(kMessageFormat, ServerPort, MatchId, Key));

    /// <summary>Leaves the key out, so that it cannot reach a log.</summary>
    public override string ToString() => $"Beacon({MatchId} on port {ServerPort})";
}
