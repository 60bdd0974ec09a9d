using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>
/// The base of the visual of a <typeparamref name="T"/>. Copies are pooled, so <see cref="OnCreate"/> sets everything afresh.
/// A headless server builds them too, for their colliders: there they start no sound and no effect.
/// </summary>
public abstract class FrontendAdapter<T> : FrontendTemplate, IEntityFrontend
    where T : class, IBackendObject, ITemplatedBackendObject
{
    /// <summary>The object that this copy shows. Absent while the copy waits in its pool, so that it keeps no match alive.</summary>
    public T BackendObject { get; private set; } = null!;

    IBackendObject IEntityFrontend.BackendObject => BackendObject;

    public sealed override FrontendTemplate NewInstance() => Node.Clone().Require<FrontendTemplate>();

    public sealed override ITemplatedBackendObject? GetBackendObject() => BackendObject as ITemplatedBackendObject;

    public sealed override Promise Create(
        ITemplatedBackendObject obj, SimulationContext context, Node parent, Vector2 position, float rotation)
    {
        BackendObject = (T)obj;
        Node.SetParent(parent);
        Node.Active = true;
        return OnCreate(BackendObject, context, position, rotation);
    }

    public sealed override void UpdateTemplate(ITemplatedBackendObject obj, TimeSpec timeSpec) =>
        OnUpdate(BackendObject, timeSpec);

    public sealed override Promise Deactivate(Node newParent)
    {
        Node.Active = false;
        Node.SetParent(newParent);
        try
        {
            return OnDeactivate();
        }
        finally
        {
            BackendObject = null!;
        }
    }

    protected abstract Promise OnCreate(T obj, SimulationContext context, Vector2 position, float rotation);

    protected abstract void OnUpdate(T obj, TimeSpec timeSpec);

    protected virtual Promise OnDeactivate() => Promise.Resolved();
}
