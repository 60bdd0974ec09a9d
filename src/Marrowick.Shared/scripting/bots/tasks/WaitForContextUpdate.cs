/*
 * Subscribes to the context's update event on start and polls the flag that the handler sets, then
 * unsubscribes at the end.
 */
using Marrowick.Shared.Clock;

namespace Marrowick.Shared.AI;

/// <summary>Runs until the bot's context has ticked.</summary>
public sealed class WaitForContextUpdate : BotTask
{
    private bool updated;

    public override void OnReset() => updated = false;

    protected override void OnStart() => Bot?.Context.OnUpdate += NoteUpdate;

    protected override BehaviourStatus OnUpdate(AIController bot) => updated ? BehaviourStatus.Success : BehaviourStatus.Running;

    protected override void OnEnd()
    {
        Bot?.Context.OnUpdate -= NoteUpdate;
        // Without this the next run would succeed at once on an old tick.
        updated = false;
    }

    private void NoteUpdate(TimeSpec timeSpec) => updated = true;
}
