/*
 * Turns a message's flags into a channel number and a delivery method. The number is the entry's
 * position in the table, so both ends of a link need the same order. Select finds the position
 * through GetChannel, then reads the delivery from that entry.
 */
using LiteNetLib;

namespace Kesmo.NetworkService.Transport;

/// <summary>The nine delivery channels, and which flags select each.</summary>
public static class TransportChannelConfig
{
    public const byte kNoChannel = 255;

    // Only reliable sends can be split over packets, so the fragmented channels are all reliable.
    private static readonly (NetworkFlags Flags, DeliveryMethod Delivery)[] channels =
    [
        (NetworkFlags.None, DeliveryMethod.Unreliable),
        (NetworkFlags.AllCostDelivery, DeliveryMethod.ReliableUnordered),
        (NetworkFlags.Reliable, DeliveryMethod.ReliableUnordered),
        (NetworkFlags.Ordered, DeliveryMethod.Sequenced),
        (NetworkFlags.Reliable | NetworkFlags.Ordered, DeliveryMethod.ReliableOrdered),
        (NetworkFlags.Fragmented, DeliveryMethod.ReliableUnordered),
        (NetworkFlags.Reliable | NetworkFlags.Fragmented, DeliveryMethod.ReliableUnordered),
        (NetworkFlags.Ordered | NetworkFlags.Fragmented, DeliveryMethod.ReliableOrdered),
        (NetworkFlags.Reliable | NetworkFlags.Ordered | NetworkFlags.Fragmented, DeliveryMethod.ReliableOrdered),
    ];

    /// <summary>
    /// Also the distance from a channel to its raw twin: frames use 0 to 8 and raw bytes 9 to 17.
    /// </summary>
    internal static byte Count => (byte)channels.Length;

    /// <summary>
    /// The whole combination must match: Reliable with Ordered is 3 and gives channel 4, but
    /// Reliable with AllCostDelivery is 9 and gives kNoChannel.
    /// </summary>
    public static byte GetChannel(int flags)
    {
        for (byte channel = 0; channel < channels.Length; channel++)
        {
            if ((int)channels[channel].Flags == flags)
                return channel;
        }

        return kNoChannel;
    }

    internal static (byte Channel, DeliveryMethod Delivery) Select(NetworkFlags flags)
    {
        var channel = GetChannel((int)flags);
        return channel == kNoChannel
            ? throw new NetworkServiceException($"Unable to find a channel id for the message network flags: {flags}")
            : (channel, channels[channel].Delivery);
    }
}
