namespace Kesmo.AnalyticsService;

/// <summary>Reports how the game is used. It is optional: senders carry on silently when none is registered.</summary>
public interface IAnalyticsService
{
    /// <summary>Names the user to every provider. Events are held back until then.</summary>
    void Setup(string userId);

    void SetUserProperty(string propertyName, object value);

    void SendAnalyticsEvent(string eventName);

    /// <summary>The parameters may be kept, so the caller must not touch them again.</summary>
    void SendAnalyticsEvent(string eventName, Dictionary<string, object> parameters);
}
