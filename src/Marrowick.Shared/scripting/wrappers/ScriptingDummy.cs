/*
 * Gives scripts a dummy's attributes and tells them of changes. Reads and writes go straight to
 * the dummy; notices come back through its PropertyChanged event, which the constructor ties to
 * the listeners, so SetAttribute notifies nobody by itself.
 */
using Marrowick.Shared.Entities;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingDummy"/>
public sealed class ScriptingDummy : ScriptingBackendObject, IScriptingDummy
{
    private readonly AttributeListeners<IScriptingDummy> listeners = new();
    private readonly Dummy dummy;

    public ScriptingDummy(ScriptingInterface scriptingInterface, Dummy dummy) : base(scriptingInterface, dummy)
    {
        this.dummy = dummy;
        dummy.PropertyChanged += (_, name) => listeners.Notify(this, name);
    }

    public string? DummyType => dummy.DummyType;

    public object? GetAttribute(string attributeName) => dummy.GetAttribute(attributeName);

    /// <summary>
    /// The value is handed over as given: a scripting wrapper is passed on as the wrapper, not as
    /// the object it holds.
    /// </summary>
    public void SetAttribute(string attributeName, object? value) => dummy.SetAttribute(attributeName, value);

    public bool RemoveAttribute(string attributeName) => dummy.RemoveAttribute(attributeName);

    /// <summary>
    /// Registers under a null name, which is also what the removal overload without a name passes,
    /// so those two belong together.
    /// </summary>
    public void AddAttributeChangeListener(object tag, Action<IScriptingDummy, string> listener) =>
        listeners.Add(null, tag, listener);

    public void AddAttributeChangeListener(string attributeName, object tag, Action<IScriptingDummy, string> listener) =>
        listeners.Add(attributeName, tag, listener);

    public void RemoveAttributeChangeListener(object tag) => listeners.Remove(null, tag);

    public void RemoveAttributeChangeListener(string attributeName, object tag) => listeners.Remove(attributeName, tag);
}
