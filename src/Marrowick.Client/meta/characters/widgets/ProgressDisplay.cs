using Kesmo.Engine.UI;

namespace Marrowick.Characters;

/// <summary>Shows how far an amount has come towards a threshold. A threshold of 0 counts as reached.</summary>
internal static class ProgressDisplay
{
    public static void ShowProgress(this Slider bar, float amount, float threshold) =>
        (bar.Max, bar.Value) = threshold > 0 ? (threshold, amount) : (1, 1);

    /// <summary>It can pass 100.</summary>
    public static void ShowPercentage(this Label label, float amount, float threshold) =>
        label.Text = $"{(threshold > 0 ? amount * 100 / threshold : 100):N0}%";
}
