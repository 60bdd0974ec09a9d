/*
 * Builds the movement and defence tasks that scripts give to entities. Each creating method picks
 * a task class and passes a lambda that sets its parameters; Create makes the task in the
 * simulation context, runs the lambda and registers a wrapper. Nothing here attaches the task to
 * an entity: that is done with AddTask on the entity's wrapper.
 */
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingTaskManager"/>
public sealed class ScriptingTaskManager(ScriptingInterface scriptingInterface)
    : ScriptingObject("TaskManager", null), IScriptingTaskManager
{
    /// <summary>
    /// The flag chooses between two task classes that are set with the same arguments; the two
    /// methods below choose in the same way.
    /// </summary>
    public IScriptingTask CreateMoveTo(Vector2 position, float speed, bool useNavigation) => useNavigation
        ? Create<TaskNavigateToPoint>(task => task.Set(position, speed))
        : Create<TaskMoveToPoint>(task => task.Set(position, speed));

    public IScriptingTask CreateMoveTowards(Vector2 direction, float speed, bool useNavigation) => useNavigation
        ? Create<TaskNavigateTowards>(task => task.Set(direction, speed))
        : Create<TaskMoveTowards>(task => task.Set(direction, speed));

    public IScriptingTask CreateSlowDownToPoint(Vector2 point, float rotation, bool useNavigation) => useNavigation
        ? Create<TaskSlowDownToNavigationPoint>(task => task.Set(point, rotation))
        : Create<TaskSlowDownToPoint>(task => task.Set(point, rotation));

    /// <summary>
    /// Set receives null for the target once the target's entity has been made into another.
    /// </summary>
    public IScriptingTask CreateFollow(float speed, IScriptingBackendObject target, Vector2 offset) =>
        Create<TaskFollow>(task => task.Set(speed, target.Entity.Entity, offset));

    public IScriptingTask CreateDashToPoint(Vector2 point, float speed, float acceleration) =>
        Create<TaskDashToNavigationPoint>(task => task.Set(point, speed, acceleration));

    public IScriptingTask CreateJumpToPoint(Vector2 point, float speed) =>
        Create<TaskJumpToPoint>(task => task.Set(point, speed));

    public IScriptingTask CreateDefendPosition(
        float range, uint rate, Vector2 muzzleOffset,
        float projectileSpeed, string projectileClass, uint projectileDamage, uint projectileTTL) =>
        Create<TaskDefendPosition>(task =>
            task.Set(range, rate, muzzleOffset, projectileSpeed, projectileClass, projectileDamage, projectileTTL));

    public IScriptingTask RegisterTask(ITask task) => scriptingInterface.Register(new ScriptingTask(task));

    private IScriptingTask Create<T>(Action<T> fill) where T : class, ITask
    {
        // CreateTask and not CreateOwnTask, since a script may keep the wrapper after an entity
        // has removed the task, and an own task may by then be handed out again. It throws for an
        // unregistered class, so fill never gets null.
        var task = scriptingInterface.Context.CreateTask<T>();
        fill(task);
        return RegisterTask(task);
    }
}
