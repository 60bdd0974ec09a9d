namespace Kesmo.NetworkService;

/// <summary>A failure of the network layer.</summary>
public class NetworkServiceException(string reason) : Exception(reason);
