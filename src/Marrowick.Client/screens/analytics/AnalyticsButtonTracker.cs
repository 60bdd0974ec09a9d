using Kesmo.AnalyticsService;
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Analytics;

/// <summary>Reports the clicks on the control beside it.</summary>
public sealed class AnalyticsButtonTracker : Component, IPointerListener
{
    private Button? button;

    [Configured] public string ButtonName { get; set; } = "";

    void IPointerListener.OnClicked(Pointer pointer)
    {
        if (button is null)
            Report();
    }

    // A button is asked itself: its click may hide the screen before the pointer's event has got this far.
    protected override void OnCreated() => (button = Node.Get<Button>())?.OnClick += Report;

    private void Report() => Service<IAnalyticsService>.Instance?.SendAnalyticsEvent("Button", new() { ["Type"] = ButtonName });
}
