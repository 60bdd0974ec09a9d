using Marrowick.Shared.Clock;

namespace Marrowick.Shared.EntitySystem;

// Where the entity is: by its own pose, or by its parent's while it is attached.
public sealed partial class Entity
{
    private Vector2 position;
    private float rotation;
    private Vector2 lastPosition;

    /// <summary>In game space. While the entity is attached, a value that is set only matters after the detach.</summary>
    public Vector2 Position
    {
        get => AttachedTo is not { } parent
            ? position
            : parent.Position + (AttachedRotate ? AttachedOffset.Rotated(Rotation) : AttachedOffset);
        set
        {
            position = value;
            Dirty |= EntityDirtyFlags.Position;
        }
    }

    /// <summary>In degrees, counter-clockwise.</summary>
    public float Rotation
    {
        get => AttachedRotate && AttachedTo is { } parent ? parent.Rotation : rotation;
        set
        {
            rotation = value;
            Dirty |= EntityDirtyFlags.Rotation;
        }
    }

    /// <summary>Units per second, measured over the last spawned tick. The first one measures from the origin.</summary>
    public Vector2 Velocity { get; private set; }

    public Entity? AttachedTo => seldom?.attachedTo;

    public Vector2 AttachedOffset => seldom?.attachedOffset ?? Vector2.Zero;

    public bool AttachedRotate => seldom?.attachedRotate ?? false;

    public bool IsAttached => AttachedTo is not null;

    /// <summary>Makes the entity follow a parent. Attaching to none detaches; attaching in a cycle throws.</summary>
    public void AttachTo(Entity? attachTo, Vector2 offset, bool rotate)
    {
        if (attachTo is null)
        {
            Detach();
        }
        else if (HasLocalAuthority(EntityAuthority.Attachment))
        {
            AttachUnchecked(attachTo, offset, rotate);
            syncDescriptor?.AttachTo(this, attachTo, offset, rotate);
        }
    }

    public void Detach()
    {
        if (HasLocalAuthority(EntityAuthority.Attachment))
        {
            DetachUnchecked();
            syncDescriptor?.Detach(this);
        }
    }

    private void AttachUnchecked(Entity parent, Vector2 offset, bool rotate)
    {
        if (!IsCommitted)
        {
            throw new EntityNotCommittedException("You cannot attach entities that haven't been committed yet");
        }

        for (var ancestor = parent; ancestor is not null; ancestor = ancestor.AttachedTo)
        {
            if (ancestor == this)
            {
                throw new ArgumentException($"Attaching {this} to {parent} would make it follow itself");
            }
        }

        parent.Hold();
        (Rare.attachedTo, Rare.attachedOffset, Rare.attachedRotate) = (parent, offset, rotate);
        descriptors.attachmentDescriptor?.AttachTo(this, parent, offset);
    }

    private void DetachUnchecked()
    {
        if (!IsCommitted)
        {
            throw new EntityNotCommittedException("You cannot detach entities that haven't been committed yet");
        }

        if (seldom is { } rare)
        {
            (rare.attachedTo, rare.attachedOffset) = (null, Vector2.Zero);
        }

        descriptors.attachmentDescriptor?.Detach(this);
    }

    private void MeasureVelocity(TimeSpec timeSpec)
    {
        var now = Position;

        // A task may just have despawned the entity, which leaves it at rest.
        if (timeSpec.deltaTime > 0 && IsSpawned)
        {
            Velocity = (now - lastPosition) / timeSpec.DeltaSeconds;
        }

        lastPosition = now;
    }
}
