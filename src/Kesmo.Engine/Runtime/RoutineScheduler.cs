namespace Kesmo.Engine;

/// <summary>Resumes the running routines in the order in which they were started.</summary>
internal sealed class RoutineScheduler
{
    private static readonly ProgramLocal<RoutineScheduler> kCurrent = new(() => new RoutineScheduler());

    private readonly List<Routine> routines = [];

    public static RoutineScheduler Current => kCurrent.Value;

    public int RunningCount => routines.Count(routine => routine.IsRunning);

    public void Add(Routine routine) => routines.Add(routine);

    public void Resume(ResumePoint point)
    {
        // Routines started meanwhile have only just begun their wait, so they are left for the next time.
        for (int i = 0, count = routines.Count; i < count; i++)
        {
            if (routines[i].IsRunning)
                routines[i].Advance(point);
        }
        routines.RemoveAll(static routine => !routine.IsRunning);
    }

    public void StopAllOf(Component owner)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner == owner)
                routine.Stop();
        }
    }
}
