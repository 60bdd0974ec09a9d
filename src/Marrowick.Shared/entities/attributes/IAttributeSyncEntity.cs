namespace Marrowick.Shared.EntitySystem;

public delegate void OnPropertyChangedDelegate(IAttributeSyncEntity sender, string propertyName);

/// <summary>An object with attributes that replicate along with its entity.</summary>
public interface IAttributeSyncEntity
{
    event OnPropertyChangedDelegate? PropertyChanged;

    Entity GetEntity();
}

/// <summary>Marks a public property as replicated under its own name. Its setter must announce each change.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class SyncAttributeAttribute : Attribute;
