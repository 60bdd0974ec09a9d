using System.Net;

namespace Marrowick.Shared.Match;

/// <summary>Where a game server listens.</summary>
public sealed record GameAddress(IPAddress IPAddress, ushort Port);
