using Kesmo.Framework;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Entities;

/// <summary>Marks the collider through which a gameplay object is hit.</summary>
public sealed class DamageReceiver : Component
{
    /// <summary>The class of what stops thrown things: cover and shields.</summary>
    public const string kBarrierClass = "barrier";

    [Configured] private Refs refs = new();

    /// <summary>Its column of the <see cref="DamageMatrix"/>.</summary>
    [Configured]
    public string Class { get; private set; } = "";

    public IEntityFrontend? EntityFrontend => refs.frontendCollider.EntityFrontend;

    public IBackendObject? BackendObject => EntityFrontend?.BackendObject;

    public bool IsBarrier => Class == kBarrierClass;

    public sealed class Refs : References
    {
        public FrontendCollider frontendCollider = null!;
    }
}
