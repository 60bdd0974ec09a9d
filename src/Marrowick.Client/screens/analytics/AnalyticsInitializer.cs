using Kesmo.AnalyticsService;
using Kesmo.Framework;
using Marrowick.Profile;
using Marrowick.Shared.Services;

namespace Marrowick.Analytics;

/// <summary>Sets analytics up with the player's id, once the services have started.</summary>
public sealed class AnalyticsInitializer : Component
{
    private bool isLoaded;
    private Action? onLoaded;

    /// <summary>Calls each handler once: when analytics is set up, or at once if it is. If that fails, never.</summary>
    public event Action OnLoaded
    {
        add
        {
            if (isLoaded)
                value();
            else
                onLoaded += value;
        }
        remove => onLoaded -= value;
    }

    protected override void OnStarted() => ServicesLoader.OnLoad += Initialize;

    private void Initialize() => Service<IProfileService>.Required.GetProfile().Done(profile =>
    {
        Service<IAnalyticsService>.Required.Setup(profile.Id ?? "");
        isLoaded = true;
        onLoaded?.Invoke();
    });
}
