/*
 * Forwards analytics calls to the registered Amplitude client. Setup configures and initialises
 * the client, and events pass through unchanged. User properties arrive as plain objects, so
 * SetUserProperty sorts them by runtime type to reach the client's typed setters.
 */
using Kesmo.Framework;

namespace Kesmo.AnalyticsService.AmplitudeAnalytics;

/// <summary>Reports events and user properties through an <see cref="IAmplitudeClient"/>.</summary>
public sealed class AmplitudeAnalyticsProvider : AnalyticsProvider
{
    [Configured] public string ApiKey { get; set; } = "";

    [Configured] public bool Logging { get; set; }

    /// <summary>
    /// Looked up again at each use, so a client that is registered after this component was created
    /// is still found.
    /// </summary>
    private static IAmplitudeClient Client => Service<IAmplitudeClient>.Required;

    public override void Setup(string userId)
    {
        Client.SetLogging(Logging);
        Client.TrackPeriodsOfUse(true);
        Client.Initialize(ApiKey, userId);
    }

    /// <summary>A value for which the client has no setter is dropped.</summary>
    public override void SetUserProperty(string propertyName, object? value)
    {
        // AnalyticsService holds back events until Setup, but not user properties, so a property
        // may arrive here before Initialize has been called. Each case gives the value a static
        // type, by which the overload is chosen. A boxed number matches only its exact type: 5
        // takes the int case and 5L the long case, while 1.5m, being a decimal, matches none and
        // is dropped, as null is.
        switch (value)
        {
            case bool flag: Client.SetUserProperty(propertyName, flag); break;
            case bool[] flags: Client.SetUserProperty(propertyName, flags); break;
            case string text: Client.SetUserProperty(propertyName, text); break;
            case string[] texts: Client.SetUserProperty(propertyName, texts); break;
            case int number: Client.SetUserProperty(propertyName, number); break;
            case int[] numbers: Client.SetUserProperty(propertyName, numbers); break;
            case long number: Client.SetUserProperty(propertyName, number); break;
            case long[] numbers: Client.SetUserProperty(propertyName, numbers); break;
            case float number: Client.SetUserProperty(propertyName, number); break;
            case float[] numbers: Client.SetUserProperty(propertyName, numbers); break;
            case double number: Client.SetUserProperty(propertyName, number); break;
            case double[] numbers: Client.SetUserProperty(propertyName, numbers); break;
            // The type arguments must match exactly, because IDictionary is invariant: a
            // Dictionary<string, int> does not match and is dropped.
            case IDictionary<string, object> map: Client.SetUserProperty(propertyName, map); break;
        }
    }

    /// <summary>
    /// The caller's dictionary is handed over without a copy, which is why IAnalyticsService
    /// forbids touching it after sending.
    /// </summary>
    public override void SendAnalyticsEvent(string eventName, Dictionary<string, object> parameters) =>
        Client.LogEvent(eventName, parameters);

    public override void SendAnalyticsEvent(string eventName) => Client.LogEvent(eventName, null);
}

/// <summary>What <see cref="AmplitudeAnalyticsProvider"/> asks of its back end.</summary>
public interface IAmplitudeClient
{
    void SetLogging(bool enabled);

    void TrackPeriodsOfUse(bool enabled);

    void Initialize(string apiKey, string userId);

    /// <summary>
    /// Properties are null for an event sent without parameters.
    /// </summary>
    void LogEvent(string name, IReadOnlyDictionary<string, object>? properties);

    /// <summary>
    /// The overloads pair up with the cases in the provider's SetUserProperty, so supporting
    /// another type takes both an overload and a case.
    /// </summary>
    void SetUserProperty(string name, bool value);

    void SetUserProperty(string name, bool[] value);

    void SetUserProperty(string name, string value);

    void SetUserProperty(string name, string[] value);

    void SetUserProperty(string name, int value);

    void SetUserProperty(string name, int[] value);

    void SetUserProperty(string name, long value);

    void SetUserProperty(string name, long[] value);

    void SetUserProperty(string name, float value);

    void SetUserProperty(string name, float[] value);

    void SetUserProperty(string name, double value);

    void SetUserProperty(string name, double[] value);

    void SetUserProperty(string name, IDictionary<string, object> value);
}
