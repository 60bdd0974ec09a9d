namespace Marrowick.Shared.Match;

/// <summary>Who listens to the attributes of one object. A listener may add and remove others, from the next change on.</summary>
internal sealed class AttributeListeners<T>
{
    private AttributeChangeListener[] listeners = [];

    /// <param name="attributeName">Null for every attribute.</param>
    public void Add(string? attributeName, object tag, Action<T, string> listener) =>
        listeners = [.. listeners, new AttributeChangeListener(attributeName, tag, listener)];

    public void Remove(string? attributeName, object tag) =>
        listeners = Array.FindAll(listeners, entry => entry.AttributeName != attributeName || !Equals(entry.Tag, tag));

    /// <summary>Those who listen to every attribute hear first.</summary>
    public void Notify(T owner, string changed)
    {
        foreach (var wanted in (ReadOnlySpan<string?>)[null, changed])
        {
            foreach (var entry in listeners)
            {
                if (entry.AttributeName == wanted)
                    entry.Listener(owner, changed);
            }
        }
    }

    private readonly record struct AttributeChangeListener(string? AttributeName, object Tag, Action<T, string> Listener);
}
