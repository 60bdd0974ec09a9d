/*
 * Writes a proxy's level and experience into whichever of its four controls the layout supplies.
 * Setup finishes the work before it returns, so its promise is already resolved.
 */
using System.Globalization;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Shared.Characters;

namespace Marrowick.Characters;

/// <summary>Shows a character's level, and its experience towards the next.</summary>
public sealed class LevelWidget : Component
{
    private const int kTopLevel = 10;

    [Configured] private Refs refs = new();
    [Configured] private string levelFormat = "Level: {0}";
    [Configured] private string xpFormat = "{0:N0}/{1:N0}";

    public Promise Setup(CharacterProxy proxy)
    {
        var isAtTop = proxy.Level == kTopLevel;
        refs.levelText?.Text = string.Format(CultureInfo.CurrentCulture, levelFormat, proxy.Level);
        // At level 10 the threshold is also passed as the amount, which fills the bar whatever the
        // XP. Below that, 30 XP of 120 fills a quarter.
        refs.xpSlider?.ShowProgress(isAtTop ? proxy.NextLevelXP : proxy.XP, proxy.NextLevelXP);
        refs.xpText?.Text =
            isAtTop ? "MAX LEVEL!" : string.Format(CultureInfo.CurrentCulture, xpFormat, proxy.XP, proxy.NextLevelXP);
        // This takes the real XP at every level, so 150 of 120 reads 125%.
        refs.completionPercentage?.ShowPercentage(proxy.XP, proxy.NextLevelXP);
        return Promise.Resolved();
    }

    public sealed class Refs : References
    {
        public Label? levelText;
        public Slider? xpSlider;
        public Label? xpText;
        public Label? completionPercentage;
    }
}
