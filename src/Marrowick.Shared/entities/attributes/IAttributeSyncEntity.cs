using System.Diagnostics.CodeAnalysis;

namespace Marrowick.Shared.EntitySystem;

public delegate void OnPropertyChangedDelegate(IAttributeSyncEntity sender, string propertyName);

/// <summary>An object with attributes that replicate along with its entity.</summary>
/// <remarks>Its attributes are found among its public properties, which each class keeps wherever the program is trimmed.</remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)]
public interface IAttributeSyncEntity
{
    event OnPropertyChangedDelegate? PropertyChanged;

    Entity GetEntity();
}

/// <summary>Marks a public property as replicated under its own name. Its setter must announce each change.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class SyncAttributeAttribute : Attribute;
