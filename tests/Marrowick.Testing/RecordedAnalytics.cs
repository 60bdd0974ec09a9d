using Kesmo.AnalyticsService;
using Kesmo.Framework;

namespace Marrowick.Testing;

/// <summary>Takes the place of the program's analytics service, and keeps the events that are sent to it.</summary>
public sealed class RecordedAnalytics : IAnalyticsService
{
    public RecordedAnalytics() => Service<IAnalyticsService>.Register(this);

    public List<(string Name, Dictionary<string, object> Parameters)> Events { get; } = [];

    /// <summary>The parameters of each event of that name.</summary>
    public List<Dictionary<string, object>> Named(string name) =>
        [.. Events.Where(sent => sent.Name == name).Select(sent => sent.Parameters)];

    public void Setup(string userId)
    {
    }

    public void SetUserProperty(string propertyName, object value)
    {
    }

    public void SendAnalyticsEvent(string eventName) => SendAnalyticsEvent(eventName, []);

    public void SendAnalyticsEvent(string eventName, Dictionary<string, object> parameters) =>
        Events.Add((eventName, parameters));
}
