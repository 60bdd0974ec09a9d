/*
 * Read-only handle by which scripts inspect a task and hand it back: ScriptingEntity takes the
 * ITask out through Task to add or remove it.
 */
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingTask"/>
public sealed class ScriptingTask(ITask task) : ScriptingObject("Task", task), IScriptingTask
{
    public ITask Task => task;

    public byte Id => task.Id;

    public bool IsSuspended => task.IsSuspended;

    public int Priority => task.Priority;

    public string[] Tags => task.Tags;

    public bool HasTag(string tag) => task.HasTag(tag);

    public override string ToString() => $"Task({task})";
}
