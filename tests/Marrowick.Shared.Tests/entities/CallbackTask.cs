using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests;

/// <summary>A task that runs a test's code in every tick.</summary>
internal sealed class CallbackTask(Action? onUpdate = null, int priority = 0) : EntitySystem.Tasks.Task
{
    public override int Priority => priority;

    public bool FinishesOnAttach { get; init; }

    /// <summary>Keeps the entity's tasks off the wire, since no peer could recreate this one.</summary>
    public CallbackTask Unsent(Entity entity)
    {
        entity.SyncFlags &= ~EntitySyncFlags.Task;
        return this;
    }

    protected override TaskDataMessage GetDataMessage() => new DriftTask.DriftMessage();

    protected override bool Load(TaskDataMessage data) => false;

    protected override void OnAttach(Entity entity, byte id)
    {
        if (FinishesOnAttach)
        {
            FinalizeTask();
        }
    }

    protected override void OnUpdate(Entity entity, uint deltaTime) => onUpdate?.Invoke();
}
