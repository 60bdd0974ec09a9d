/*
 * Plays a clip in step with the rocket's launch task. While the task exists, its elapsed time sets
 * the pose; once it is gone, the rocket counts as landed, and only root authority explodes it.
 */
using Kesmo.Framework;
using Kesmo.SoundSystem;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>Lifts a rocket along its arc, and has the root side explode it when it lands. It has no collider.</summary>
public sealed class RocketFrontend : CombatFrontend<Rocket>
{
    [Configured] private Refs refs = new();

    protected override void Begin(Rocket rocket)
    {
        // Sets the first pose before any Tick, so the target doesn't show whatever pose it had
        // last.
        ShowArc(progress: 0);
        Play(refs.launchSound);
    }

    protected override void Tick(Rocket rocket, TimeSpec timeSpec)
    {
        // With 300 of 1200 elapsed, progress is 0.25, a quarter of the way through the clip.
        if (Entity.GetTask<TaskLaunch>() is { } flight)
            ShowArc(Ease.Linear.Evaluate(flight.Elapsed, flight.Time));
        else if (Context.HasAuthority(SimulationAuthority.RootAuthority))
            rocket.Explode(Rocket.kBlastClass, rocket.Damage, rocket.Radius);
    }

    private void ShowArc(float progress)
    {
        if (!IsHeadless)
            refs.launchAnimation.Sample(refs.launchAnimationTarget, refs.launchAnimation.Length * progress);
    }

    public sealed class Refs : References
    {
        public AnimationClip launchAnimation = null!;
        public Node launchAnimationTarget = null!;
        public SoundEmitter launchSound = null!;
    }
}
