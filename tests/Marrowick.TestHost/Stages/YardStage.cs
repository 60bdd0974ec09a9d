/*
 * Boots the services, opens a plain match scene, loads the yard into a simulation and then lets
 * the subclass populate it, each step waiting for the promise before it. A component added once
 * the yard has started drives the simulation's timer and the subclass's per-frame hook.
 */
using Kesmo.Engine.Desktop;
using Kesmo.SceneService;
using Kesmo.Testing;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Match;
using Marrowick.Shared.Simulation;

namespace Marrowick.TestHost;

/// <summary>A simulation with no peers and no game mode, in the yard with its cover hidden, seen as in a match.</summary>
public abstract class YardStage : Stage
{
    private readonly GameTimer timer = new(1);

    protected SimulationContext Context { get; } = new(Vector3.Zero, SimulationAuthority.All);

    protected virtual Vector3 Viewpoint => new(0, 7.8f, -5.2f);

    public sealed override void Build(DesktopHost host) =>
        Promise.Sequence(GameServices.Boot, () => PlainMatchScene.Open(Viewpoint), OpenYard, Populate).Done();

    protected abstract Promise Populate();

    /// <summary>
    /// May run before the promise from Populate is done, because the ticker is added first.
    /// </summary>
    protected virtual void OnFrame()
    {
    }

    private Promise OpenYard()
    {
        Context.Load(new MatchConfig().With("mapAddress", new SceneAddress("Yard", "scene_yard")), async: true);
        return Context.Setup(timer).Then(() =>
        {
            Context.Map.SwitchLights(true);
            Context.Map.SwitchVisuals(true);
            // Where Find gives null, the assignment is skipped.
            Context.Map.Node.Find("Cover")?.Active = false;
            Context.Map.Node.Find("Spawns")?.Active = false;
            Context.Start();
            // Comes last, so that no tick updates the timer before Setup and Start have run.
            new Node("Clock").Add(new Ticker(this));
        });
    }

    private sealed class Ticker(YardStage stage) : Component
    {
        protected override void OnFrame()
        {
            stage.timer.Update();
            stage.OnFrame();
        }
    }
}
