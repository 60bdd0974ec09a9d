namespace Marrowick.Match;

/// <summary>A failure of the client's match flow. The message is fit to show to the player.</summary>
public sealed class MatchException(string reason) : Exception(reason);

/// <summary>The server turned the client away. The message is the reason that it gave.</summary>
public sealed class JoinRefusedException(string reason) : Exception(reason);
