using Kesmo.NetworkService;

namespace Marrowick.Shared.EntitySystem.Tasks;

/// <summary>A task's parameters. The message id names the kind, which reads and writes its own fields after the base's.</summary>
public abstract class TaskDataMessage(ushort messageId) : NetworkMessage(messageId)
{
    public bool IsSuspended { get; set; }

    public override void Read(INetworkReader reader) => IsSuspended = reader.ReadBoolean();

    public override void Write(INetworkWriter writer) => writer.Write(IsSuspended);
}
