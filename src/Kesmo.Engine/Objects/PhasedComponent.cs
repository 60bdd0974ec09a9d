/*
 * Steps enabled components from one roster per loop phase, which the first component enabled for
 * that phase opens and registers with the loop. Disabling a component does not unlist it: the next
 * pass skips it, then drops it once stepping is over.
 */
namespace Kesmo.Engine;

/// <summary>An engine component that is stepped in a phase of its own instead of among the updates.</summary>
public abstract class PhasedComponent : Component
{
    private static readonly ProgramLocal<Dictionary<LoopPhase, List<PhasedComponent>>> kRosters = new(() => []);

    private readonly LoopPhase phase;
    private bool isListed;

    private protected PhasedComponent(LoopPhase phase) => this.phase = phase;

    protected override void OnEnabled()
    {
        // A component switched off and on again between passes is still listed, so the flag keeps
        // it from being stepped twice.
        if (!isListed)
            (kRosters.Value.GetValueOrDefault(phase) ?? OpenRoster(phase)).Add(this);
        isListed = true;
    }

    private protected abstract void Step();

    private static List<PhasedComponent> OpenRoster(LoopPhase phase)
    {
        var roster = kRosters.Value[phase] = [];
        // The callback holds this very list, so the roster must be changed in place, not replaced.
        Loop.Add(phase, () => StepAll(roster));
        return roster;
    }

    private static void StepAll(List<PhasedComponent> roster)
    {
        // Steps may enable components, which append to the roster; with the count taken first,
        // those wait for the next pass.
        for (int i = 0, count = roster.Count; i < count; i++)
        {
            if (roster[i].IsActiveAndEnabled)
                Log.Guard(roster[i], static component => component.Step());
        }

        // Clearing the flag along with the removal lets a later enable list the component again.
        foreach (var component in roster)
            component.isListed = component.IsActiveAndEnabled;
        roster.RemoveAll(static component => !component.isListed);
    }
}
