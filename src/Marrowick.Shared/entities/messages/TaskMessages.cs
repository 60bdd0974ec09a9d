using Kesmo.NetworkService;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.EntitySystem.Tasks;

/// <summary>The whole description of one task. It only travels inside other messages, as a bare body.</summary>
public sealed class TaskInitializeMessage() : NetworkMessage(MessageIds.TaskInitialize)
{
    // A message reads the data of each kind into the one of that kind that it read before: a task copies its parameters out
    // as it loads them. It keeps one of every kind that it has read, so at most one of each kind that the protocol has: a
    // match's tasks have eighteen kinds of data, and those read longest ago were read anew when it kept four.
    private const int kKindsAtFirst = 4;

    private TaskDataMessage?[]? received;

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
        if (other.received is { } kept && Array.IndexOf(kept, other.DataMessage) is >= 0 and var place)
        {
            kept[place] = null;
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

    /// <summary>A task's data, read into the one of its kind that the caller kept, or null for a kind unknown here.</summary>
    internal static TaskDataMessage? Received(INetworkReader reader, ref TaskDataMessage?[]? kept)
    {
        kept ??= new TaskDataMessage?[kKindsAtFirst];
        var data = (TaskDataMessage?)reader.ReadMessage((IMessage?[])kept);
        if (data is not null && Array.IndexOf(kept, data) < 0)
        {
            // A place given up to a message that took over its data is taken first.
            var place = Array.IndexOf(kept, null);
            if (place < 0)
            {
                place = kept.Length;
                Array.Resize(ref kept, kept.Length * 2);
            }

            kept[place] = data;
        }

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
    private TaskDataMessage?[]? received;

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
