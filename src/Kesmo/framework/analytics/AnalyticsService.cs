using Kesmo.Framework;

namespace Kesmo.AnalyticsService;

/// <summary>Passes every report on to its providers, in their order. With none, nothing leaves the program.</summary>
public sealed class AnalyticsService : Component, IAnalyticsService
{
    // Events wait on it. A provider that fails ends only that event's delivery, and never troubles the sender.
    private readonly Promise initializationPromise = new();

    [Configured] private List<AnalyticsProvider?> providers = [];

    public AnalyticsService()
    {
    }

    public AnalyticsService(params IEnumerable<AnalyticsProvider?> providers) => this.providers = [.. providers];

    public void Setup(string userId)
    {
        ForEachProvider(provider => provider.Setup(userId));
        initializationPromise.Resolve();
    }

    public void SetUserProperty(string propertyName, object value) =>
        ForEachProvider(provider => provider.SetUserProperty(propertyName, value));

    public void SendAnalyticsEvent(string eventName) =>
        initializationPromise.Then(() => ForEachProvider(provider => provider.SendAnalyticsEvent(eventName)));

    public void SendAnalyticsEvent(string eventName, Dictionary<string, object> parameters) =>
        initializationPromise.Then(() => ForEachProvider(provider => provider.SendAnalyticsEvent(eventName, parameters)));

    protected override void OnCreated() => Service<IAnalyticsService>.Register(this);

    private void ForEachProvider(Action<AnalyticsProvider> call)
    {
        foreach (var provider in providers.OfType<AnalyticsProvider>())
            call(provider);
    }
}
