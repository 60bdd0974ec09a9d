using Marrowick.Shared.Clock;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.EntitySystem;

/// <summary>A gameplay object that has a visual while it is spawned.</summary>
public interface ITemplatedBackendObject
{
    /// <summary>The bundle that holds the visual's template.</summary>
    string FrontendBundleId { get; }

    /// <summary>Attaches a visual, or detaches it for null.</summary>
    Promise SetFrontendTemplate(FrontendTemplate? template);

    FrontendTemplate? GetFrontendTemplate();
}

/// <summary>A visual, as the way from a collider to the gameplay object.</summary>
public interface IEntityFrontend
{
    IBackendObject BackendObject { get; }
}

/// <summary>The component at the root of every visual template, and of each pooled copy of one.</summary>
public abstract class FrontendTemplate : Component
{
    /// <summary>
    /// The copies that are made as the template loads, where something is drawn: as many as a match of six players shows at
    /// once, on both sides of a hosted one.
    /// </summary>
    [Configured] private int madeAhead;

    public int MadeAhead => madeAhead;

    public abstract FrontendTemplate NewInstance();

    /// <summary>Null while the copy is not in use.</summary>
    public abstract ITemplatedBackendObject? GetBackendObject();

    /// <summary>Makes this copy show an object, and resolves when it is ready.</summary>
    public abstract Promise Create(
        ITemplatedBackendObject obj, SimulationContext context, Node parent, Vector2 position, float rotation);

    public abstract void UpdateTemplate(ITemplatedBackendObject obj, TimeSpec timeSpec);

    public abstract Promise Deactivate(Node newParent);
}
