namespace Marrowick.Match;

/// <summary>A failure of the client's match flow. The message is fit to show to the player.</summary>
public sealed class MatchException(string reason) : Exception(reason);
