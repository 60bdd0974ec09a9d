namespace Marrowick.Shared.MapEntities;

/// <summary>Tells of a widget whose action is wired to <c>SendEvent</c>. The table of parameters is reused.</summary>
public sealed class UIEventsBehaviour : MapEntityEventBehaviour
{
    [Configured] private string eventName = "";

    private readonly Dictionary<string, object?> noParameters = [];
    private readonly Dictionary<string, object?> parameters = [];

    public void SendEvent() => Raise(eventName, noParameters);

    public void SendEvent(string value) => SendValue(value);

    public void SendEvent(float value) => SendValue(value);

    public void SendEvent(int value) => SendValue(value);

    public void SendEvent(bool value) => SendValue(value);

    private void SendValue(object value)
    {
        parameters["value"] = value;
        Raise(eventName, parameters);
    }
}
