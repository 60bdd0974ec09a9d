using Marrowick.Shared.Maps;

namespace Marrowick.Shared.Scripting;

/// <summary>An object that holds named values for scripts, and tells listeners the name of each that changes.</summary>
public interface IScriptingAttributes<out TSelf> : IScriptingBackendObject
{
    object? GetAttribute(string attributeName);

    void SetAttribute(string attributeName, object? value);

    bool RemoveAttribute(string attributeName);

    /// <param name="tag">Identifies the listener for removal.</param>
    void AddAttributeChangeListener(string attributeName, object tag, Action<TSelf, string> listener);

    void RemoveAttributeChangeListener(string attributeName, object tag);
}

/// <summary>A replicated bag of values, as scripts see it.</summary>
public interface IScriptingDummy : IScriptingAttributes<IScriptingDummy>
{
    string? DummyType { get; }

    /// <summary>Hears of every attribute, and before the listeners of that one attribute do.</summary>
    void AddAttributeChangeListener(object tag, Action<IScriptingDummy, string> listener);

    void RemoveAttributeChangeListener(object tag);
}

/// <summary>A map entity, as scripts see it. Wrappers that are given to it stand for their game objects.</summary>
public interface IScriptingMapEntity : IScriptingAttributes<IScriptingMapEntity>
{
    string? Id { get; }

    float DamageMultiplier { get; set; }

    byte TeamId { set; }

    void InvokeCommand(string commandName, object?[] parameters);

    Promise<IScriptingMapEntity> Instantiate(string newId, MapEntityTarget target);
}
