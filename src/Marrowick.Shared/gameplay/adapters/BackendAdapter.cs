using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Entities;

/// <summary>
/// The base of every gameplay object. A subclass takes part in its entity's life by implementing descriptor interfaces,
/// and replicates a property with <c>[SyncAttribute] public int Score { get; set => SetProperty(ref field, value); }</c>.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
public abstract class BackendAdapter : IBackendObject
{
    public event OnPropertyChangedDelegate? PropertyChanged;

    /// <summary>Present from the making of the entity, which precedes every step of the subclass.</summary>
    public Entity Entity { get; private set; } = null!;

    public virtual EntitySyncFlags SyncFlags => EntitySyncFlags.Default;

    string IBackendObject.Type => GetType().Name;

    public Entity GetEntity() => Entity;

    public virtual IBackendObject NewInstance() => (IBackendObject)Activator.CreateInstance(GetType())!;

    // The type is the same for every object of a class, so one descriptor serves them all.
    EntityDescriptorCollection IBackendObject.GetDescriptorCollection() => EntityDescriptorComposite.Compose(
        new EntityDescriptorCollection { typeDescriptor = TypeName.Of(GetType()) }, GetDescriptorCollection());

    void IBackendObject.OnEntityMade(Entity entity) => Entity = entity;

    bool IBackendObject.IsReusable => IsReusable;

    bool IBackendObject.IsHeldOutside => IsHeldOutside;

    void IBackendObject.ClearForReuse() => ClearForReuse();

    /// <inheritdoc cref="IBackendObject.IsReusable"/>
    protected virtual bool IsReusable => false;

    /// <inheritdoc cref="IBackendObject.IsHeldOutside"/>
    protected virtual bool IsHeldOutside => PropertyChanged is not null;

    /// <inheritdoc cref="IBackendObject.ClearForReuse"/>
    protected virtual void ClearForReuse()
    {
    }

    /// <summary>By default the object itself, in every slot whose kind it implements.</summary>
    protected virtual EntityDescriptorCollection GetDescriptorCollection() => new(this as IEntityDescriptor);

    protected void NotifyPropertyChanged([CallerMemberName] string propertyName = "") =>
        PropertyChanged?.Invoke(this, propertyName);

    /// <summary>Stores a value and announces it, unless it is the one already held.</summary>
    /// <remarks>An object stored in an attribute is held by this one from then on.</remarks>
    protected void SetProperty<T>(ref T stored, T value, [CallerMemberName] string propertyName = "")
    {
        if (value is IBackendObject held)
        {
            held.GetEntity()?.Hold();
        }

        if (Change(ref stored, value))
        {
            NotifyPropertyChanged(propertyName);
        }
    }

    /// <summary>For a setter with side effects, which run between this and <see cref="NotifyPropertyChanged"/>.</summary>
    /// <returns>Whether the value is a new one.</returns>
    protected static bool Change<T>(ref T stored, T value)
    {
        var isNew = !EqualityComparer<T>.Default.Equals(stored, value);
        stored = value;
        return isNew;
    }

    private sealed class TypeName(string type) : IEntityTypeDescriptor
    {
        private static readonly ConcurrentDictionary<Type, TypeName> names = [];

        public string Type => type;

        public static TypeName Of(Type type) => names.GetOrAdd(type, static type => new TypeName(type.Name));
    }
}
