/*
 * Keeps values under names chosen at run time, beside one declared property, and shows both to the
 * synchronisation in the same form. DummyAccessor sends the name DummyType to that property and
 * every other name to the dictionary, through the same methods that scripts call, so a
 * synchronised write follows the same rules and raises the same notifications. The accessor keeps
 * no dummy of its own, so one instance serves them all.
 */
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>A replicated bag of named values, in which scripts keep the state of a match. It is not spawned.</summary>
public sealed class Dummy : TemplatedBackendAdapter
{
    private readonly Dictionary<string, object> attributes = [];

    [SyncAttribute]
    public string? DummyType { get; set => SetProperty(ref field, value); }

    public IReadOnlyDictionary<string, object> Attributes => attributes;

    public override string FrontendBundleId => "frontend_dummy";

    public static Promise<Dummy> Create(SimulationContext context, string type) =>
        CombatFactory.Commit<Dummy>(context, dummy => dummy.DummyType = type);

    public bool HasAttribute(string attributeName) => attributes.ContainsKey(attributeName);

    public object? GetAttribute(string attributeName) => attributes.GetValueOrDefault(attributeName);

    /// <summary>Null removes the attribute.</summary>
    public void SetAttribute(string attributeName, object? value)
    {
        // An equal value is dropped without a notification: with 3 stored, setting 3 does nothing
        // and setting 4 stores and notifies. Equality includes the type, so a uint 3 replaces an
        // int 3, while a list changed in place and set again counts as unchanged.
        if (value is null)
        {
            RemoveAttribute(attributeName);
        }
        else if (!Equals(value, GetAttribute(attributeName)))
        {
            attributes[attributeName] = value;
            NotifyPropertyChanged(attributeName);
        }
    }

    public bool RemoveAttribute(string attributeName)
    {
        if (attributeName == "type")
            throw new ArgumentException("You cannot remove the dummy type");
        // Removing an absent name returns false and notifies no one.
        if (!attributes.Remove(attributeName))
            return false;

        NotifyPropertyChanged(attributeName);
        return true;
    }

    public override string ToString() => $"Dummy({DummyType})";
}

/// <summary>Presents a dummy's type, and whatever attributes it has at the moment, to the synchronisation.</summary>
public sealed class DummyAccessor : IAttributeAccessor
{
    private readonly AttributeInfo typeAttributeInfo = AttributeInfo.Of<Dummy, string?>(
        nameof(Dummy.DummyType), dummy => dummy.DummyType, (dummy, type) => dummy.DummyType = type);

    /// <summary>
    /// Apart from DummyType, the type is that of the value held now: int while it is 5, null while
    /// there is none.
    /// </summary>
    public Type? GetExpectedType(IAttributeSyncEntity entity, string attributeName) =>
        attributeName == typeAttributeInfo.Name ? typeAttributeInfo.ExpectedType : GetValue(entity, attributeName)?.GetType();

    public object? GetValue(IAttributeSyncEntity entity, string attributeName) =>
        attributeName == typeAttributeInfo.Name ? typeAttributeInfo.Getter(entity) : ((Dummy)entity).GetAttribute(attributeName);

    public void SetValue(IAttributeSyncEntity entity, string attributeName, object? value)
    {
        if (attributeName == typeAttributeInfo.Name)
            typeAttributeInfo.Setter(entity, value);
        else
            ((Dummy)entity).SetAttribute(attributeName, value);
    }

    /// <summary>
    /// The type comes first, and a dictionary entry of the same name is left out so that the name
    /// occurs once. The query runs lazily over the live dictionary, so adding an attribute during
    /// the enumeration makes it throw.
    /// </summary>
    public IEnumerable<AttributeInfo> GetAllAttributes(IAttributeSyncEntity entity) => ((Dummy)entity).Attributes
        .Where(pair => pair.Key != typeAttributeInfo.Name)
        .Select(pair => new AttributeInfo(
            pair.Key, pair.Value.GetType(),
            dummy => GetValue(dummy, pair.Key), (dummy, value) => SetValue(dummy, pair.Key, value)))
        .Prepend(typeAttributeInfo);
}
