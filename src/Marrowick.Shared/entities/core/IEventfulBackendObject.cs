namespace Marrowick.Shared.EntitySystem;

public delegate void OnBackendObjectEventDelegate(
    IEventfulBackendObject source, string eventName, EntityID entityId, Dictionary<string, object?> parameters);

/// <summary>A gameplay object that raises named events for the scripts of its own side. They are never replicated.</summary>
public interface IEventfulBackendObject
{
    event OnBackendObjectEventDelegate? OnBackendObjectEvent;

    void TriggerEvent(string eventName, Dictionary<string, object?> parameters);
}
