using System.Diagnostics.CodeAnalysis;

namespace Kesmo.NetworkService;

/// <summary>
/// The base of every message class: <c>sealed class QuitMessage() : NetworkMessage(MessageIds.Quit)</c>.
/// A message is reliable and ordered unless it says otherwise, and has no body until it overrides both halves.
/// </summary>
/// <remarks>A message is made by its type as it arrives, so each keeps its constructor wherever the program is trimmed.</remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
public abstract class NetworkMessage(ushort messageId, NetworkFlags flags = NetworkFlags.Reliable | NetworkFlags.Ordered)
    : IMessage
{
    public ushort MessageId => messageId;

    public NetworkFlags NetworkFlags => flags;

    public IMessage NewInstance() => (IMessage)Activator.CreateInstance(GetType())!;

    public virtual void Read(INetworkReader reader)
    {
    }

    public virtual void Write(INetworkWriter writer)
    {
    }

    public virtual void Dispose()
    {
    }
}
