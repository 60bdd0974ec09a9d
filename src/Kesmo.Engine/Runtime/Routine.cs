namespace Kesmo.Engine;

/// <summary>Code that runs over several frames. It runs at once up to its first wait.</summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> steps;
    private Wait.Moment waitingSince;

    private Routine(IEnumerator<Wait> steps, Component? owner)
    {
        this.steps = steps;
        Owner = owner;
    }

    public bool IsRunning { get; private set; }

    internal Component? Owner { get; }

    /// <summary>Starts a routine that no component owns: it ends by itself, by its handle or with the program.</summary>
    public static Routine Start(IEnumerator<Wait> steps) => Start(steps, owner: null);

    public void Stop() => IsRunning = false;

    internal static Routine Start(IEnumerator<Wait> steps, Component? owner)
    {
        var routine = new Routine(steps, owner);
        if (owner is { IsDestroyed: true } or { Node.IsActiveInHierarchy: false })
        {
            Log.Error($"A routine cannot start on {owner}, which is not active.");
            return routine;
        }

        routine.IsRunning = true;
        RoutineScheduler.Current.Add(routine);
        routine.Advance(point: null);
        return routine;
    }

    /// <summary>Runs on to the next wait, if the current one ends at this point or none has begun.</summary>
    internal void Advance(ResumePoint? point)
    {
        try
        {
            if (point is { } now && !steps.Current.IsOver(now, waitingSince))
                return;
            if (!steps.MoveNext())
                Stop();
            waitingSince = Wait.Moment.Now;
        }
        catch (Exception exception)
        {
            Stop();
            Log.Error(exception);
        }
    }
}
