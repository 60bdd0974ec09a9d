using Kesmo.NetworkService;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.EntitySystem.Tasks;

/// <summary>The whole description of one task. It only travels inside other messages, as a bare body.</summary>
public sealed class TaskInitializeMessage() : NetworkMessage(MessageIds.TaskInitialize)
{
    // What this message last read, which it reads the next data of the same kind into: a task copies its parameters out.
    private TaskDataMessage? received;

    public byte TaskId { get; set; }

    public bool Suspended { get; set; }

    /// <summary>Null when the received kind is unknown to the protocol.</summary>
    public TaskDataMessage? DataMessage { get; set; }

    public void Set(byte taskId, bool suspended, TaskDataMessage? data) =>
        (TaskId, Suspended, DataMessage) = (taskId, suspended, data);

    /// <summary>Takes what the other message holds, which that one will not read into again.</summary>
    public void TakeOver(TaskInitializeMessage other)
    {
        Set(other.TaskId, other.Suspended, other.DataMessage);
        if (other.received == other.DataMessage)
        {
            other.received = null;
        }
    }

    public override void Read(INetworkReader reader)
    {
        var (taskId, suspended) = (reader.ReadByte(), reader.ReadBoolean());
        Set(taskId, suspended, Received(reader, ref received));
    }

    public override void Write(INetworkWriter writer)
    {
        writer.Write(TaskId);
        writer.Write(Suspended);
        writer.Write(DataMessage!);
    }

    /// <summary>A task's data, read into the last one that the caller read of the same kind, or null for an unknown kind.</summary>
    internal static TaskDataMessage? Received(INetworkReader reader, ref TaskDataMessage? last)
    {
        var data = (TaskDataMessage?)reader.ReadMessage(last);
        last = data ?? last;
        return data;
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
    private TaskDataMessage? received;

    public TaskDataMessage? Data { get; set; }

    public override void Read(INetworkReader reader)
    {
        base.Read(reader);
        Data = TaskInitializeMessage.Received(reader, ref received);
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
