/*
 * Waits until analytics is set up, then attaches the build's number, version and stage to the user
 * as properties. AnalyticsInitializer calls a late handler at once, so it does not matter whether
 * this component subscribes before or after the setup.
 */
using Kesmo.AnalyticsService;
using Kesmo.BuildPipeline;
using Kesmo.Framework;

namespace Marrowick.Analytics;

/// <summary>Reports which build the player runs.</summary>
public sealed class AnalyticsTrackBuildInfo : Component
{
    [Configured] private Refs refs = new();

    protected override void OnCreated() => refs.analyticsInitializer.OnLoaded += Report;

    private void Report()
    {
        if (Service<IAnalyticsService>.Instance is not { } analytics)
            return;

        analytics.SetUserProperty("buildNumber", refs.buildInfo.BuildNumber);
        analytics.SetUserProperty("buildVersion", refs.buildInfo.VersionName);
        analytics.SetUserProperty("buildStage", refs.buildInfo.Stage);
    }

    public sealed class Refs : References
    {
        public BuildInfo buildInfo = null!;
        public AnalyticsInitializer analyticsInitializer = null!;
    }
}
