namespace Kesmo.NetworkService;

/// <summary>What one link has carried each way: datagrams, and their bytes without the IP and UDP headers.</summary>
public readonly record struct NetworkTraffic(long DatagramsIn, long BytesIn, long DatagramsOut, long BytesOut)
{
    /// <summary>What was carried between two readings.</summary>
    public static NetworkTraffic operator -(NetworkTraffic after, NetworkTraffic before) => new(
        after.DatagramsIn - before.DatagramsIn, after.BytesIn - before.BytesIn,
        after.DatagramsOut - before.DatagramsOut, after.BytesOut - before.BytesOut);
}
