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
}

/// <summary>An object that another one made: a shot, by its turret; the turret, by its character.</summary>
public interface ICreatorProvider
{
    IBackendObject? Creator { get; }
}
