/*
 * Gives scripts the tasks that move an entity or have it defend a position. Each method returns an
 * IScriptingTask to pass to IScriptingEntity.AddTask, and the same object is what RemoveTask takes
 * later. GetTaskManager may return null, so check that before building a task.
 */
namespace Marrowick.Shared.Scripting;

/// <summary>Builds tasks, which do nothing until a script adds them to an entity.</summary>
public interface IScriptingTaskManager : IScriptingObject
{
    IScriptingTask CreateMoveTo(Vector2 position, float speed, bool useNavigation);

    IScriptingTask CreateMoveTowards(Vector2 direction, float speed, bool useNavigation);

    IScriptingTask CreateSlowDownToPoint(Vector2 point, float rotation, bool useNavigation);

    IScriptingTask CreateFollow(float speed, IScriptingBackendObject target, Vector2 offset);

    IScriptingTask CreateDashToPoint(Vector2 point, float speed, float acceleration);

    IScriptingTask CreateJumpToPoint(Vector2 point, float speed);

    IScriptingTask CreateDefendPosition(
        float range, uint rate, Vector2 muzzleOffset,
        float projectileSpeed, string projectileClass, uint projectileDamage, uint projectileTTL);
}
