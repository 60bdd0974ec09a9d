/*
 * Forwards analytics events to the registered Facebook client once that client reports itself
 * initialised. Setup either activates the app at once or starts an initialisation that ends in
 * InitCallback, which activates it. Both event overloads meet in Send, which checks readiness and
 * cleans the name.
 */
using Kesmo.Framework;

namespace Kesmo.AnalyticsService.FacebookAnalytics;

/// <summary>Reports events through an <see cref="IFacebookClient"/>, and drops those that come before it is ready.</summary>
public sealed class FacebookAnalyticsProvider : AnalyticsProvider
{
    [Configured] public string AppId { get; set; } = "";

    private static IFacebookClient Client => Service<IFacebookClient>.Required;

    /// <summary>
    /// "level:start" becomes "level_start", so names that differ only in ':' and '_' end up as one
    /// event.
    /// </summary>
    public static string Sanitize(string eventName) => eventName.Replace(':', '_');

    public override void Setup(string userId)
    {
        // The client may already be initialised, in which case only the activation is left to do.
        if (Client.IsInitialized)
        {
            Client.ActivateApp();
            return;
        }

        Client.Initialize(
            AppId, clientToken: null, cookie: true, logging: true, status: true, xfbml: false, frictionlessRequests: true,
            authResponse: null, locale: "en_US", onHide: null, onInitComplete: InitCallback);
    }

    public override void SendAnalyticsEvent(string eventName, Dictionary<string, object> parameters) =>
        Send(eventName, parameters);

    public override void SendAnalyticsEvent(string eventName) => Send(eventName, null);

    private static void Send(string eventName, Dictionary<string, object>? parameters)
    {
        // AnalyticsService releases its held events as soon as every Setup has returned, which can
        // be before InitCallback has run, so readiness is checked for each event.
        if (Client.IsInitialized)
            Client.LogAppEvent(Sanitize(eventName), valueToSum: null, parameters);
    }

    private static void InitCallback()
    {
        // Completion alone does not mean success, so the flag decides between activating and
        // logging an error.
        if (Client.IsInitialized)
            Client.ActivateApp();
        else
            Log.Error("Failed to Initialize the Facebook SDK");
    }
}

/// <summary>What <see cref="FacebookAnalyticsProvider"/> asks of its back end.</summary>
public interface IFacebookClient
{
    bool IsInitialized { get; }

    void Initialize(
        string appId, string? clientToken, bool cookie, bool logging, bool status, bool xfbml, bool frictionlessRequests,
        string? authResponse, string locale, Action<bool>? onHide, Action onInitComplete);

    void ActivateApp();

    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters);
}
