namespace Kesmo.AnalyticsService;

/// <summary>The adapter for one analytics back end. Each finds its back end's client among the registered services.</summary>
public abstract class AnalyticsProvider : Component
{
    public abstract void Setup(string userId);

    /// <summary>Does nothing, for back ends that keep no properties.</summary>
    public virtual void SetUserProperty(string propertyName, object? value)
    {
    }

    public abstract void SendAnalyticsEvent(string eventName, Dictionary<string, object> parameters);

    public abstract void SendAnalyticsEvent(string eventName);
}
