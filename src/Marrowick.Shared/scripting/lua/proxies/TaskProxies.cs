/*
 * Gives Lua scripts the readable members of a task and the functions that make tasks. Each member
 * forwards to the wrapped task or manager at the moment it is called, and nothing is stored here,
 * so a getter gives the current state. The creators hand back the IScriptingTask that the manager
 * made, not a proxy.
 */
namespace Marrowick.Shared.Scripting.Lua;

// The Lua members of tasks and of their maker.

internal sealed class ScriptingTaskProxy(IScriptingTask task) : ScriptingProxy(task)
{
    public byte getId() => task.Id;
    public bool getIsSuspended() => task.IsSuspended;
    public int getPriority() => task.Priority;
    public string[] getTags() => task.Tags;
    public bool hasTag(string tag) => task.HasTag(tag);
}

internal sealed class ScriptingTaskManagerProxy(IScriptingTaskManager manager) : ScriptingProxy(manager)
{
    public IScriptingTask createMoveTo(Vector2 position, float speed, bool useNavigation) =>
        manager.CreateMoveTo(position, speed, useNavigation);

    public IScriptingTask createMoveTowards(Vector2 direction, float speed, bool useNavigation) =>
        manager.CreateMoveTowards(direction, speed, useNavigation);

    public IScriptingTask createSlowDownToPoint(Vector2 point, float rotation, bool useNavigation) =>
        manager.CreateSlowDownToPoint(point, rotation, useNavigation);

    public IScriptingTask createFollow(float speed, IScriptingBackendObject target, Vector2 offset) =>
        manager.CreateFollow(speed, target, offset);

    public IScriptingTask createDashToPoint(Vector2 point, float speed, float acceleration) =>
        manager.CreateDashToPoint(point, speed, acceleration);

    public IScriptingTask createJumpToPoint(Vector2 point, float speed) => manager.CreateJumpToPoint(point, speed);

    /// <summary>
    /// The seven arguments go on unchecked, in the order they came. Keep both lists in step: two
    /// are floats and three are uints, so swapping, say, rate and projectileDamage would still
    /// compile.
    /// </summary>
    public IScriptingTask createDefendPosition(
        float range, uint rate, Vector2 muzzleOffset,
        float projectileSpeed, string projectileClass, uint projectileDamage, uint projectileTTL) =>
        manager.CreateDefendPosition(
            range, rate, muzzleOffset, projectileSpeed, projectileClass, projectileDamage, projectileTTL);
}
