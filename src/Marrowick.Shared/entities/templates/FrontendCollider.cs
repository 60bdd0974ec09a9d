using Kesmo.Framework;

namespace Marrowick.Shared.EntitySystem;

/// <summary>Leads from a collider back to the visual that it belongs to, and so to the gameplay object.</summary>
public sealed class FrontendCollider : Component
{
    [Configured] private Refs refs = new();

    /// <summary>Null when the link is misconfigured.</summary>
    public IEntityFrontend? EntityFrontend => refs.frontend as IEntityFrontend;

    protected override void OnCreated()
    {
        if (refs.frontend is null)
        {
            Log.Error($"{this} reference to the frontend is null");
        }
        else if (EntityFrontend is null)
        {
            Log.Error($"Referenced damageEntity component {refs.frontend} from {this} must implement interface IEntityFrontend");
        }
    }

    public sealed class Refs : References
    {
        public Component frontend = null!;
    }
}
