/*
 * Extends a task message with one boolean, which Write puts after the base fields and Read takes
 * back in that same order, or it would decode the wrong bytes.
 */
using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Simulation;

/// <summary>A task was suspended or resumed.</summary>
public sealed class TaskSuspendMessage() : TaskMessage(MessageIds.TaskSuspend)
{
    public bool Suspend { get; set; }

    public override void Read(INetworkReader reader)
    {
        base.Read(reader);
        Suspend = reader.ReadBoolean();
    }

    public override void Write(INetworkWriter writer)
    {
        base.Write(writer);
        writer.Write(Suspend);
    }
}
