/*
 * Shows damage and health at the current level, each beside its change at the level above. Setup
 * passes both pairs to Show and returns a resolved promise.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.CharacterView;
using Marrowick.Shared.Characters;

namespace Marrowick.Characters;

/// <summary>A character's damage and health, and how the next level changes them.</summary>
public sealed class StatsWidget : Component
{
    [Configured] private Refs refs = new();

    public Promise Setup(CharacterProxy proxy)
    {
        Show(refs.damageText, refs.nextLevelDamageText, proxy.GetDamage(), proxy.GetDamageFromLevel(proxy.Level + 1));
        Show(refs.healthText, refs.nextLevelHealthText, proxy.GetHealth(), proxy.GetHealthFromLevel(proxy.Level + 1));
        return Promise.Resolved();
    }

    private static void Show(StatText? stat, Label? change, uint now, uint next)
    {
        stat?.SetLerpText((int)now);
        // The widening to long keeps a fall from wrapping round in unsigned arithmetic: 90 to 85
        // gives -5. A rise from 90 to 100 gives +10, and no change gives +0.
        change?.Text = $"{(long)next - now:+0;-0}";
    }

    public sealed class Refs : References
    {
        public StatText? damageText;
        public StatText? healthText;
        public Label? nextLevelDamageText;
        public Label? nextLevelHealthText;
    }
}
