using System.Globalization;

namespace Marrowick.Shared.EntitySystem;

/// <summary>Names an entity within one simulation context. Ids start at 1, are reused, and are translated per peer.</summary>
public readonly record struct EntityID(uint Value)
{
    /// <summary>No entity, or one that the peer does not know.</summary>
    public static readonly EntityID Invalid = default;

    public bool IsValid => Value != 0;

    public override int GetHashCode() => (int)Value;

    public override string ToString() => IsValid ? Value.ToString(CultureInfo.InvariantCulture) : "Invalid";
}
