namespace Marrowick.Shared.Simulation;

/// <summary>A gameplay object that needs its context. It is given it right after its entity's setup, before the commit.</summary>
public interface IContextAwareEntity
{
    void SetContext(SimulationContext context);
}
