/*
 * Turns a press and a release on its node into "Slider" events that carry the configured name and
 * "Down" or "Up"; without an analytics service nothing is sent.
 */
using Kesmo.AnalyticsService;
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Analytics;

/// <summary>Reports when the slider beside it is pressed and released.</summary>
public sealed class AnalyticsSliderTracker : Component, IPointerListener
{
    [Configured] public string SliderName { get; set; } = "";

    void IPointerListener.OnPressed(Pointer pointer) => Report("Down");

    void IPointerListener.OnReleased(Pointer pointer) => Report("Up");

    private void Report(string touch) =>
        Service<IAnalyticsService>.Instance?.SendAnalyticsEvent("Slider", new() { ["Type"] = SliderName, ["Touch"] = touch });
}
