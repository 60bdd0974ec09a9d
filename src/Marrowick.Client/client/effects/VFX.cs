using Kesmo.Framework;
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Misc;
using Marrowick.Shared.VFX;

namespace Marrowick.VFX;

/// <summary>The top of an effect: it places the effect, follows an entity and runs the parts. Only a kill ends it.</summary>
public sealed class VFX : Component, IVFX
{
    [Configured] private Refs refs = new();
    [Configured] private string type = "";
    [Configured] private List<VFXBehaviour> behaviours = [];

    /// <summary>Whether it also turns with the entity that it follows.</summary>
    [Configured] private bool attachmentRotation;

    /// <summary>The copies that a match makes as it is set up: as many as a match of six players has up at once.</summary>
    [Configured] private int madeAhead = 1;

    // An effect is pooled and its parts listen anew at every setup, so adding and removing them must not make delegates. The
    // lists have their room as the copy is made, which a match does ahead of its first effects.
    private readonly Subscribers<OnVFXAttachDelegate> onAttach = new(capacity: 4);
    private readonly Subscribers<OnVFXDetachDelegate> onDetach = new(capacity: 4);
    private readonly Subscribers<OnVFXFinalizeDelegate> onFinalize = new(capacity: 4);

    public event OnVFXAttachDelegate? OnVFXAttach
    {
        add => onAttach.Add(value);
        remove => onAttach.Remove(value);
    }

    public event OnVFXDetachDelegate? OnVFXDetach
    {
        add => onDetach.Add(value);
        remove => onDetach.Remove(value);
    }

    public event OnVFXFinalizeDelegate? OnVFXFinalize
    {
        add => onFinalize.Add(value);
        remove => onFinalize.Remove(value);
    }

    public string Type => type;

    public int MadeAhead => madeAhead;

    /// <summary>True from the setup to the kill.</summary>
    public bool IsLive { get; private set; }

    // The entity followed, and its life then: a shot's entity may serve another shot once it has ended.
    private Entity? attached;
    private int attachedLife;

    /// <summary>The entity followed, while it is in the life that it had when the effect was attached to it.</summary>
    public Entity? AttachedTo => attached is { } entity && entity.Life == attachedLife ? entity : null;

    public Vector2 Position
    {
        get => refs.root.LocalPosition.ToPlane();
        set => refs.root.LocalPosition = value.OnGround();
    }

    /// <summary>The root's roll, which is a turn on the ground for a root that is pitched by 90 degrees.</summary>
    public float Rotation
    {
        get => refs.root.LocalEuler.Z;
        set => refs.root.LocalEuler = refs.root.LocalEuler with { Z = value };
    }

    public bool IsOfType(string type) => this.type == type;

    public VFX NewInstance(Node parent) => Node.Clone(parent).Require<VFX>();

    public T? GetBehaviour<T>()
        where T : class => behaviours.Find(static part => part is T) as T;

    public BehavioursOf<T> GetAllBehaviours<T>()
        where T : class => new(behaviours);

    public void Setup()
    {
        (IsLive, attached) = (true, null);
        refs.root.Active = true;
        foreach (var part in behaviours)
            part.Setup(this);
    }

    public void UpdateVFX(TimeSpec timeSpec)
    {
        UpdateAttachment();
        foreach (var part in behaviours)
            part.UpdateVFX(this, timeSpec);
    }

    public void Cleanup()
    {
        foreach (var part in behaviours)
            part.Cleanup(this);

        refs.root.Active = false;
    }

    public void AttachTo(Entity? entity)
    {
        if (entity == AttachedTo)
            return;

        (attached, attachedLife) = (entity, entity?.Life ?? 0);
        UpdateAttachment();
        using var raising = onAttach.Raise();
        foreach (var handler in raising.Handlers)
            handler(this);
    }

    public void Detach()
    {
        if (attached is null)
            return;

        attached = null;
        using var raising = onDetach.Raise();
        foreach (var handler in raising.Handlers)
            handler(this);
    }

    /// <summary>A second kill does nothing, or the pool would hand the effect to two owners.</summary>
    public void Kill()
    {
        if (!IsLive)
            return;

        IsLive = false;
        Detach();
        using var raising = onFinalize.Raise();
        foreach (var handler in raising.Handlers)
            handler(this);
    }

    private void UpdateAttachment()
    {
        if (AttachedTo is not { IsDestroyed: false, IsSpawned: true } entity)
        {
            Detach();
            return;
        }

        Position = entity.Position;
        if (attachmentRotation)
            Rotation = entity.Rotation;
    }

    public sealed class Refs : References
    {
        /// <summary>What is moved, turned, shown and hidden.</summary>
        public Node root = null!;
    }
}
