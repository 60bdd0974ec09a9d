namespace Kesmo.NetworkService;

/// <summary>What a message needs from delivery. The combination selects a transport channel.</summary>
[Flags]
public enum NetworkFlags
{
    None = 0,

    /// <summary>Resent until acknowledged.</summary>
    Reliable = 1,

    /// <summary>Never delivered out of send order. Without <see cref="Reliable"/>, late arrivals are dropped.</summary>
    Ordered = 2,

    /// <summary>May exceed one transport packet.</summary>
    Fragmented = 4,

    /// <summary>Resent at short intervals until acknowledged. Combines with no other flag.</summary>
    AllCostDelivery = 8,
}
