using System.Diagnostics.CodeAnalysis;

namespace Marrowick.Shared.EntitySystem;

public delegate void OnBackendObjectCreateDelegate(IBackendObject obj);

public delegate void OnBackendObjectDestroyDelegate(IBackendObject obj);

/// <summary>The gameplay object behind an entity.</summary>
/// <remarks>Objects are found by every type that they can be used as, so each class keeps its list of interfaces.</remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.Interfaces)]
public interface IBackendObject : IAttributeSyncEntity
{
    /// <summary>The name under which the prototype is registered and by which peers create their copy.</summary>
    string Type { get; }

    EntitySyncFlags SyncFlags { get; }

    IBackendObject NewInstance();

    EntityDescriptorCollection GetDescriptorCollection();

    /// <summary>Told of its entity as soon as that is made, before any step of its setup.</summary>
    void OnEntityMade(Entity entity)
    {
    }

    /// <summary>
    /// Whether the next object of the class may be made of this one and its entity once that has ended, and neither is held
    /// by anything outside them (<see cref="Entity.Hold"/>): only for a class made dozens of times a second, whose
    /// <see cref="ClearForReuse"/> sets every field as a new object has it.
    /// </summary>
    bool IsReusable => false;

    /// <summary>For a reusable class: something other than its entity still refers to the object.</summary>
    bool IsHeldOutside => false;

    /// <summary>For a reusable class: sets every field as a new object has it, before its entity is made again.</summary>
    void ClearForReuse()
    {
    }
}

/// <summary>An object that another one made: a shot, by its turret; the turret, by its character.</summary>
public interface ICreatorProvider
{
    IBackendObject? Creator { get; }
}

