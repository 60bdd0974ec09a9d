/*
 * Drives the analytics service and its three providers against recording proxies, so that tests
 * can compare the exact calls made and their order. The constructor registers one proxy per client
 * interface, and the proxies write to one shared list. A test then builds providers, either behind
 * the service through Start or on their own, and reads the list afterwards. Flags on a proxy
 * decide whether its client reports itself initialized or throws.
 */
using System.Collections;
using System.Reflection;
using Kesmo.AnalyticsService;
using Kesmo.AnalyticsService.AmplitudeAnalytics;
using Kesmo.AnalyticsService.AppsflyerAnalytics;
using Kesmo.AnalyticsService.FacebookAnalytics;
using Kesmo.Framework;

namespace Kesmo.Tests.Framework;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TestProgram program = new();
    /// <summary>
    /// Shared by the three clients, so that the order of calls between providers shows, not just
    /// the order within one. xUnit makes a new instance of the class per test case, so the list
    /// starts empty.
    /// </summary>
    private readonly List<string> calls = [];
    private readonly RecordingClient amplitude;
    private readonly RecordingClient facebook;

    public AnalyticsTests()
    {
        amplitude = Record<IAmplitudeClient>();
        facebook = Record<IFacebookClient>();
        // Its recorder is not kept, since no test changes how this client answers; its calls still
        // reach the shared list.
        Record<IAppsflyerClient>();
    }

    public void Dispose() => program.Dispose();

    [Fact]
    public void EventsWaitForTheSetupAndThenReachEveryProviderInOrder()
    {
        // A client that is already initialized is activated at once, so the list below has
        // ActivateApp with no Initialize before it.
        facebook.IsInitialized = true;
        var analytics = Start(
            new AmplitudeAnalyticsProvider { ApiKey = "a", Logging = true },
            null,
            new AppsflyerAnalyticsProvider { ApiKey = "b" },
            new FacebookAnalyticsProvider());
        // Sent before Setup, so it is held back and comes after the set-up calls of the three
        // providers.
        analytics.SendAnalyticsEvent("Road:stop:collect", new() { ["XP"] = 15u, ["Id"] = null! });
        // Unlike the event, a property is passed on at once: it heads the list, ahead of the
        // set-up calls.
        analytics.SetUserProperty("build", 7);
        analytics.Setup("ann");
        analytics.SendAnalyticsEvent("Later");

        // The null provider is passed over. Facebook's event name has underscores for colons, and
        // an event without parameters reaches AppsFlyer as an empty collection, which prints as
        // nothing, where the other two get null.
        Assert.Equal(
            [
                "SetUserProperty(build, 7)",
                "SetLogging(True)", "TrackPeriodsOfUse(True)", "Initialize(a, ann)",
                "SetDeveloperKey(b)", "SetDebugLogging(False)", "SetCustomerUserId(ann)",
                "ActivateApp()",
                "LogEvent(Road:stop:collect, [XP, 15][Id, ])",
                "TrackEvent(Road:stop:collect, [XP, 15][Id, ])",
                "LogAppEvent(Road_stop_collect, null, [XP, 15][Id, ])",
                "LogEvent(Later, null)", "TrackEvent(Later, )", "LogAppEvent(Later, null, null)",
            ],
            calls);
    }

    [Fact]
    public void AProviderThatFailsStopsTheSetupButOnlyOneDelivery()
    {
        var analytics = Start(new AmplitudeAnalyticsProvider(), new AppsflyerAnalyticsProvider());
        analytics.SendAnalyticsEvent("Held");
        amplitude.Fails = true;
        Assert.Throws<IOException>(() => analytics.Setup("ann"));
        // The recorder throws before it writes, so an empty list also shows that the second
        // provider was not set up after the first one failed.
        Assert.Empty(calls);

        amplitude.Fails = false;
        // The failed attempt neither counts as a setup nor loses the held event, which is
        // delivered here.
        analytics.Setup("ann");
        amplitude.Fails = true;
        analytics.SendAnalyticsEvent("Lost");
        amplitude.Fails = false;
        analytics.SendAnalyticsEvent("Next");

        // Lost is absent although AppsFlyer works: Amplitude is served first, and its failure ends
        // that one delivery without reaching the sender.
        Assert.Equal(["TrackEvent(Held, )", "TrackEvent(Next, )"], calls.Where(call => call.Contains("TrackEvent")));
        Assert.Throws<InvalidOperationException>(() => analytics.Setup("ann"));
    }

    [Fact]
    public void APropertyGoesToTheSetterOfItsTypeOrNowhere()
    {
        var provider = new AmplitudeAnalyticsProvider();
        object[] supported =
        [
            true, new[] { true }, "a", new[] { "a" }, 1, new[] { 1 }, 1L, new[] { 1L }, 1f, new[] { 1f }, 1d, new[] { 1d },
            new Dictionary<string, object>(),
        ];
        foreach (var value in supported)
        {
            provider.SetUserProperty("name", value);
            // The overload that was called is judged by the type of its second parameter, the
            // value.
            Assert.IsAssignableFrom(amplitude.LastMethod!.GetParameters()[1].ParameterType, value);
        }

        provider.SetUserProperty("name", DateTime.UnixEpoch);
        provider.SetUserProperty("name", null);
        // The date and the null match no setter and are dropped without an error, so the count
        // stays at 13.
        Assert.Equal(supported.Length, calls.Count);
    }

    [Theory]
    [InlineData("Android", "SetAppId(one) Initialize(key, AppsFlyerTrackerCallbacks)")]
    [InlineData("Linux", "SetAppId(two)")]
    [InlineData("Windows", "")]
    public void TheAppIdFollowsThePlatform(string platform, string lastCalls)
    {
        List<AppsflyerAppId> ids = [new() { Platform = "Android", AppId = "one" }, new() { Platform = "Linux", AppId = "two" }];
        new AppsflyerAnalyticsProvider { ApiKey = "key", AppIds = ids, Platform = platform }.Setup("ann");

        // The first three calls set the key, the logging and the user, whatever the platform. A
        // platform with no entry in the list, such as Windows here, adds nothing to them.
        Assert.Equal(lastCalls, string.Join(' ', calls.Skip(3)));
    }

    [Theory]
    [InlineData(true, "ActivateApp() LogAppEvent(After, null, null)")]
    [InlineData(false, "")]
    public void AClientThatStartsLateGetsOnlyLaterEvents(bool starts, string lastCalls)
    {
        var provider = new FacebookAnalyticsProvider { AppId = "app" };
        provider.Setup("ann");
        // Dropped rather than queued: the provider itself holds nothing back while its client is
        // starting.
        provider.SendAnalyticsEvent("Before");
        facebook.IsInitialized = starts;
        // Plays the end of the SDK's start by running the action that the recorder caught from
        // Initialize. The provider then asks IsInitialized again, so the flag has to be set first.
        facebook.Callback!();
        provider.SendAnalyticsEvent("After");

        Assert.Equal("Initialize(app, null, True, True, True, False, True, null, en_US, null, System.Action)", calls[0]);
        Assert.Equal(lastCalls, string.Join(' ', calls.Skip(1)));
        if (!starts)
            program.Log.ExpectError("Failed to Initialize the Facebook SDK");
    }

    private static IAnalyticsService Start(params AnalyticsProvider?[] providers)
    {
        new Node("Analytics").Add(new AnalyticsService.AnalyticsService(providers));
        return Service<IAnalyticsService>.Required;
    }

    private RecordingClient Record<TClient>() where TClient : class
    {
        // The proxy's class derives from RecordingClient and implements TClient, which is why one
        // object can be registered as the client and cast to the recorder.
        var client = DispatchProxy.Create<TClient, RecordingClient>();
        Service<TClient>.Register(client);
        var recorder = (RecordingClient)(object)client;
        recorder.Calls = calls;
        return recorder;
    }

    /// <summary>Stands in for any of the back ends' clients, and writes down what it is asked.</summary>
    public class RecordingClient : DispatchProxy
    {
        public List<string> Calls { get; set; } = [];

        public bool IsInitialized { get; set; }

        public bool Fails { get; set; }

        public MethodInfo? LastMethod { get; private set; }

        public Action? Callback { get; private set; }

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            // Answered before the failure check and without a record, so questions about the state
            // never show in the list.
            if (targetMethod!.ReturnType == typeof(bool))
                return IsInitialized;
            if (Fails)
                throw new IOException("offline");

            LastMethod = targetMethod;
            // Keeps the first action passed to the client; OfType skips null arguments.
            Callback ??= args!.OfType<Action>().FirstOrDefault();
            Calls.Add($"{targetMethod.Name}({string.Join(", ", args!.Select(Describe))})");
            return null;
        }

        /// <summary>
        /// Joins the items of a sequence: XP = 15 and a null Id give "[XP, 15][Id, ]", and an empty
        /// sequence gives "". A string is a sequence of characters and comes out unchanged.
        /// </summary>
        private static string Describe(object? value) =>
            value is IEnumerable items ? string.Concat(items.Cast<object>()) : $"{value ?? "null"}";
    }
}
