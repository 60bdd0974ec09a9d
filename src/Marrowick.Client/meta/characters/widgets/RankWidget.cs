/*
 * Writes a proxy's rank and trophies into whichever of its four controls the layout supplies.
 * Setup finishes the work before it returns, so its promise is already resolved.
 */
using System.Globalization;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Shared.Characters;

namespace Marrowick.Characters;

/// <summary>Shows a character's rank, and its trophies towards the next.</summary>
public sealed class RankWidget : Component
{
    [Configured] private Refs refs = new();
    [Configured] private string rankFormat = "Rank: {0}";
    [Configured] private string trophiesFormat = "{0:N0}/{1:N0}";

    public Promise Setup(CharacterProxy proxy)
    {
        var (trophies, next) = (proxy.Trophies, proxy.NextRankTrophies);
        refs.rankText?.Text = string.Format(CultureInfo.CurrentCulture, rankFormat, proxy.Rank);
        refs.trophiesSlider?.ShowProgress(trophies, next);
        // Only this text is held between 0 and the threshold. With 130 trophies and a threshold of
        // 100 it reads 100/100, while the percentage reads 130%.
        refs.trophiesText?.Text =
            string.Format(CultureInfo.CurrentCulture, trophiesFormat, Math.Max(0, Math.Min(trophies, next)), next);
        refs.completionPercentage?.ShowPercentage(trophies, next);
        return Promise.Resolved();
    }

    public sealed class Refs : References
    {
        public Label? rankText;
        public Slider? trophiesSlider;
        public Label? trophiesText;
        public Label? completionPercentage;
    }
}
