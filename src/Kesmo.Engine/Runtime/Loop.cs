namespace Kesmo.Engine;

/// <summary>The places in a frame where the engine's systems run, in the order in which they come.</summary>
public enum LoopPhase
{
    /// <summary>The window is polled and its events are fed in.</summary>
    Device,
    Input,

    /// <summary>In each fixed step, after the components.</summary>
    BehaviourTrees,

    /// <summary>In each fixed step, before the routines that wait for it.</summary>
    Contacts,

    /// <summary>After the fixed steps, before the frame's updates.</summary>
    UiEvents,

    /// <summary>After the frame's updates and routines.</summary>
    Tweens,
    Animation,

    /// <summary>After the late updates.</summary>
    Effects,
    Audio,
    Layout,
    Draw,
}

/// <summary>Runs one frame of everything. An exception in a callback is logged, and the frame goes on.</summary>
public static class Loop
{
    private static readonly ProgramLocal<List<Action>[]> kSystems =
        new(() => Array.ConvertAll(Enum.GetValues<LoopPhase>(), _ => new List<Action>()));

    /// <summary>Runs a system at its phase for the rest of the program.</summary>
    public static void Add(LoopPhase phase, Action system) => kSystems.Value[(int)phase].Add(system);

    public static void RunFrame()
    {
        var components = ComponentScheduler.Current;
        var routines = RoutineScheduler.Current;

        Time.BeginFrame();
        Run(LoopPhase.Device);
        Run(LoopPhase.Input);
        BackgroundWork.DeliverResults();
        components.StartPending();

        while (Time.NextFixedStep())
        {
            components.RunFixedStep();
            Run(LoopPhase.BehaviourTrees);
            components.StartPending();
            Run(LoopPhase.Contacts);
            routines.Resume(ResumePoint.FixedStep);
        }

        Run(LoopPhase.UiEvents);
        components.RunFrame();
        routines.Resume(ResumePoint.Frame);
        Run(LoopPhase.Tweens);
        Run(LoopPhase.Animation);
        components.RunLateFrame();
        Run(LoopPhase.Effects);
        Run(LoopPhase.Audio);
        components.DestroyDoomed();
        BackgroundWork.Settle();
        Run(LoopPhase.Layout);
        Run(LoopPhase.Draw);
        routines.Resume(ResumePoint.EndOfFrame);
    }

    private static void Run(LoopPhase phase)
    {
        var systems = kSystems.Value[(int)phase];
        for (var i = 0; i < systems.Count; i++)
            Log.Guard(systems[i]);
    }
}
