/*
 * Forwards analytics events to the registered AppsFlyer client, turning each parameter value into
 * text first. Setup sets the key, logging and user id, then picks the app id that is configured
 * for the current platform. User properties go nowhere, since the base class's empty
 * SetUserProperty is not overridden.
 */
using System.Collections.ObjectModel;
using System.Globalization;
using Kesmo.Framework;

namespace Kesmo.AnalyticsService.AppsflyerAnalytics;

/// <summary>Reports events, with their values as text, through an <see cref="IAppsflyerClient"/>.</summary>
public sealed class AppsflyerAnalyticsProvider : AnalyticsProvider
{
    private const string kAndroid = "Android";

    /// <summary>
    /// One read-only instance serves every event without parameters, so none is allocated for each.
    /// </summary>
    private static readonly ReadOnlyDictionary<string, string> kEmptyParameters = ReadOnlyDictionary<string, string>.Empty;

    [Configured] public string ApiKey { get; set; } = "";

    [Configured] public List<AppsflyerAppId> AppIds { get; set; } = [];

    [Configured] public bool Logging { get; set; }

    /// <summary>The platform whose app id is used.</summary>
    public string Platform { get; set; } = Application.Platform;

    private static IAppsflyerClient Client => Service<IAppsflyerClient>.Required;

    public override void Setup(string userId)
    {
        Client.SetDeveloperKey(ApiKey);
        Client.SetDebugLogging(Logging);
        Client.SetCustomerUserId(userId);
        // The first entry whose platform equals Platform, case included, wins. With no match the
        // key and user id stay set, but neither an app id nor Initialize follows.
        if (AppIds.Find(entry => entry.Platform == Platform) is not { } own)
            return;

        Client.SetAppId(own.AppId);
        // Only Android calls Initialize here; on other platforms Setup ends with the app id.
        if (Platform == kAndroid)
            Client.Initialize(ApiKey, "AppsFlyerTrackerCallbacks");
    }

    public override void SendAnalyticsEvent(string eventName, Dictionary<string, object> parameters) => Client.TrackEvent(
        eventName, parameters.ToDictionary(pair => pair.Key, pair => ToText(pair.Value)));

    public override void SendAnalyticsEvent(string eventName) => Client.TrackEvent(eventName, kEmptyParameters);

    /// <summary>
    /// The invariant culture keeps the text the same on every machine: 1.5 gives "1.5" even where
    /// the decimal sign is a comma. A null value gives empty text.
    /// </summary>
    private static string ToText(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}

/// <summary>The game's id in the shop of one platform.</summary>
public sealed class AppsflyerAppId
{
    [Configured] public string Platform { get; init; } = "";

    [Configured] public string AppId { get; init; } = "";
}

/// <summary>What <see cref="AppsflyerAnalyticsProvider"/> asks of its back end.</summary>
public interface IAppsflyerClient
{
    void SetDeveloperKey(string key);

    void SetDebugLogging(bool enabled);

    void SetCustomerUserId(string userId);

    void SetAppId(string appId);

    void Initialize(string developerKey, string callbackReceiver);

    void TrackEvent(string name, IReadOnlyDictionary<string, string> values);
}
