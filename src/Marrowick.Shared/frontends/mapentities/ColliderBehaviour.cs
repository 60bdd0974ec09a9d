/*
 * Sends the four collision and trigger callbacks through one helper, which finds the backend
 * object behind the touching collider and raises the callback's name as an event of the map entity
 * that Setup received.
 */
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.MapEntities;

/// <summary>Tells of the gameplay objects that touch the collider beside it.</summary>
public sealed class ColliderBehaviour : MapEntityEventBehaviour, ITriggerListener, ICollisionListener
{
    void ICollisionListener.OnCollisionEnter(Collider other) => RaiseContact("OnCollisionEnter", other);

    void ICollisionListener.OnCollisionExit(Collider other) => RaiseContact("OnCollisionExit", other);

    void ITriggerListener.OnTriggerEnter(Collider other) => RaiseContact("OnTriggerEnter", other);

    void ITriggerListener.OnTriggerExit(Collider other) => RaiseContact("OnTriggerExit", other);

    private void RaiseContact(string eventName, Collider other)
    {
        // A collider with no FrontendCollider, or whose frontend or backend object is null, raises
        // nothing.
        if (other.Node.Get<FrontendCollider>()?.EntityFrontend?.BackendObject is { } obj)
            Raise(eventName, new() { ["collider"] = obj });
    }
}
