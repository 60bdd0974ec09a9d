/*
 * Registers a blank instance of each listed task, which declares its kind in the task repository
 * and its message in the protocol. It belongs in program start-up, before these tasks are
 * exchanged, and a new kind needs its own line in Register.
 */
namespace Marrowick.Shared.Entities.Tasks;

/// <summary>The kinds of task that move and turn entities.</summary>
public static class MovementTasks
{
    public static void Register()
    {
        new TaskMoveToPoint().Register();
        new TaskMoveTowards().Register();
        new TaskSlowDownToPoint().Register();
        new TaskNavigateToPoint().Register();
        new TaskNavigateTowards().Register();
        new TaskNavigationPushTowards().Register();
        new TaskNavigationPushToPoint().Register();
        new TaskSlowDownToNavigationPoint().Register();
        new TaskDashToNavigationPoint().Register();
        new TaskLookTowards().Register();
        new TaskFollow().Register();
        new TaskLaunch().Register();
        new TaskJumpToPoint().Register();
    }
}
