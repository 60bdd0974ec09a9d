using Kesmo.NetworkService;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.EntitySystem.Tasks;

/// <summary>The whole description of one task. It only travels inside other messages, as a bare body.</summary>
public sealed class TaskInitializeMessage() : NetworkMessage(MessageIds.TaskInitialize)
{
    public byte TaskId { get; set; }

    public bool Suspended { get; set; }

    /// <summary>Null when the received kind is unknown to the protocol.</summary>
    public TaskDataMessage? DataMessage { get; set; }

    public void Set(byte taskId, bool suspended, TaskDataMessage? data) =>
        (TaskId, Suspended, DataMessage) = (taskId, suspended, data);

    public override void Read(INetworkReader reader) =>
        Set(reader.ReadByte(), reader.ReadBoolean(), (TaskDataMessage?)reader.ReadMessage());

    public override void Write(INetworkWriter writer)
    {
        writer.Write(TaskId);
        writer.Write(Suspended);
        writer.Write(DataMessage!);
    }
}

/// <summary>An entity was given a task.</summary>
public sealed class TaskAddMessage() : EntityMessage(MessageIds.TaskAdd)
{
    public TaskInitializeMessage InitializeMessage { get; } = new();

    public override void Read(INetworkReader reader)
    {
        base.Read(reader);
        InitializeMessage.Read(reader);
    }

    public override void Write(INetworkWriter writer)
    {
        base.Write(writer);
        InitializeMessage.Write(writer);
    }
}

/// <summary>A message about a task that the receiver already has.</summary>
public abstract class TaskMessage(ushort messageId) : EntityMessage(messageId)
{
    public byte TaskId { get; set; }

    public override void Read(INetworkReader reader)
    {
        base.Read(reader);
        TaskId = reader.ReadByte();
    }

    public override void Write(INetworkWriter writer)
    {
        base.Write(writer);
        writer.Write(TaskId);
    }
}

/// <summary>A task's parameters changed.</summary>
public sealed class TaskUpdateMessage() : TaskMessage(MessageIds.TaskUpdate)
{
    public TaskDataMessage? Data { get; set; }

    public override void Read(INetworkReader reader)
    {
        base.Read(reader);
        Data = (TaskDataMessage?)reader.ReadMessage();
    }

    public override void Write(INetworkWriter writer)
    {
        base.Write(writer);
        writer.Write(Data!);
    }
}

/// <summary>A task ended.</summary>
public sealed class TaskRemoveMessage() : TaskMessage(MessageIds.TaskRemove)
{
    public override string ToString() => $"TaskRemoveMessage(TaskId={TaskId})";
}
