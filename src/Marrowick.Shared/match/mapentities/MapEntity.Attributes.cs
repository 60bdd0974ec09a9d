namespace Marrowick.Shared.MapEntities;

// Free attributes: any value under any name, shown by the visual and mirrored by the peers.
public sealed partial class MapEntity
{
    private readonly OrderedDictionary<string, object> attributes = [];

    // Set before the commit ends, so that a change that arrives during a slow commit is shown too.
    private bool areAttributesShown;

    /// <summary>In the order in which they were first set.</summary>
    public IReadOnlyDictionary<string, object> Attributes => attributes;

    public bool HasAttribute(string attributeName) => attributes.ContainsKey(attributeName);

    public object? GetAttribute(string attributeName) =>
        attributeName == nameof(Id) ? Id : attributes.GetValueOrDefault(attributeName);

    public void SetAttribute(string attributeName, object? value)
    {
        CheckName(attributeName);
        if (value is null)
            throw new ArgumentException("The attribute value cannot be null", nameof(value));

        if (value.Equals(attributes.GetValueOrDefault(attributeName)))
            return;

        attributes[attributeName] = value;
        if (areAttributesShown)
            frontend?.SetAttribute(attributeName, value);

        if (Entity.IsCommitted)
            NotifyPropertyChanged(attributeName);
    }

    /// <summary>Tells nobody: the visual and the peers keep the last value.</summary>
    public bool RemoveAttribute(string attributeName)
    {
        CheckName(attributeName);
        return attributes.Remove(attributeName);
    }

    private static void CheckName(string attributeName)
    {
        if (attributeName == nameof(Id))
            throw new ArgumentException("The attribute name cannot be Id", nameof(attributeName));
    }

    // One value that the visual cannot show must not cost a late joiner the whole map entity.
    private void ShowAttributes(MapEntityFrontend visual)
    {
        areAttributesShown = true;
        foreach (var (name, value) in attributes.ToArray())
            Log.Guard(() => visual.SetAttribute(name, value));
    }
}
