using Kesmo.NetworkService;
using Kesmo.NetworkService.Transport;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Testing;

/// <summary>Any bytes, sent under any message id.</summary>
public sealed class RawMessage(ushort id, byte[] body) : NetworkMessage(id)
{
    public static RawMessage CopyOf(IMessage message)
    {
        var writer = new TransportWriter();
        message.Write(writer);
        return new RawMessage(message.MessageId, writer.Bytes.ToArray());
    }

    /// <summary>A copy that may be cut short and have a few bytes changed.</summary>
    public RawMessage Mangled(Random random)
    {
        var mangled = random.Next(3) == 0 ? body[..random.Next(body.Length + 1)] : [.. body];
        for (var left = random.Next(4); left > 0 && mangled.Length > 0; left--)
        {
            // A first byte of 251 makes a packed count or id of the four bytes after it.
            mangled[random.Next(mangled.Length)] = (byte)(random.Next(2) == 0 ? 251 : random.Next(256));
        }
        return new RawMessage(MessageId, mangled);
    }

    public override void Write(INetworkWriter writer) => writer.Write(body, body.Length);
}
