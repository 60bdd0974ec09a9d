/*
 * Lets scripts drive a map entity: set attributes, run commands, clone it and listen for changes.
 * Values are converted as they cross over: Unwrap replaces wrappers with the objects they hold on
 * the way in, and AsSeenByScripts converts what GetAttribute reads on the way out. Listeners are
 * fed by the entity's PropertyChanged event, tied to them in the constructor.
 */
using Marrowick.Shared.MapEntities;
using Marrowick.Shared.Maps;
using Marrowick.Shared.Scripting;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingMapEntity"/>
public sealed class ScriptingMapEntity : ScriptingBackendObject, IScriptingMapEntity
{
    private readonly AttributeListeners<IScriptingMapEntity> listeners = new();
    private readonly MapEntity mapEntity;

    public ScriptingMapEntity(ScriptingInterface scriptingInterface, MapEntity mapEntity) : base(scriptingInterface, mapEntity)
    {
        this.mapEntity = mapEntity;
        mapEntity.PropertyChanged += (_, name) => listeners.Notify(this, name);
    }

    public string? Id => mapEntity.Id;

    public float DamageMultiplier { get => mapEntity.DamageMultiplier; set => mapEntity.DamageMultiplier = value; }

    public byte TeamId { set => mapEntity.TeamId = value; }

    public void InvokeCommand(string commandName, object?[] parameters)
    {
        // The ref makes the assignment write to the array element, so the entity gets [object, 5]
        // for [wrapper, 5]. A null array gives an empty span: the loop is skipped and null is
        // passed on.
        foreach (ref var parameter in parameters.AsSpan())
            parameter = Unwrap(parameter);
        mapEntity.InvokeCommand(commandName, parameters);
    }

    public object? GetAttribute(string attributeName) => Scripts.AsSeenByScripts(mapEntity.GetAttribute(attributeName));

    public void SetAttribute(string attributeName, object? value) => mapEntity.SetAttribute(attributeName, Unwrap(value));

    public bool RemoveAttribute(string attributeName) => mapEntity.RemoveAttribute(attributeName);

    public void AddAttributeChangeListener(string attributeName, object tag, Action<IScriptingMapEntity, string> listener) =>
        listeners.Add(attributeName, tag, listener);

    public void RemoveAttributeChangeListener(string attributeName, object tag) => listeners.Remove(attributeName, tag);

    /// <summary>
    /// The clone is exchanged for its wrapper once the promise resolves; if WrapperOf finds none,
    /// the result is an ArgumentException naming the new id.
    /// </summary>
    public Promise<IScriptingMapEntity> Instantiate(string newId, MapEntityTarget target) =>
        mapEntity.Instantiate(newId, target).Select(clone =>
            WrapperOf<IScriptingMapEntity>(clone) ?? throw new ArgumentException($"Cannot instantiate map entity {newId}"));

    /// <summary>
    /// A value that is no wrapper stays as it is. So does a wrapper whose WrappedObject is null,
    /// such as the goo manager's, because ?? falls back to the value itself.
    /// </summary>
    private static object? Unwrap(object? value) => (value as IScriptingObject)?.WrappedObject ?? value;
}
