/*
 * Ties the match selector to the life of its screen: attaching starts filling the list, detaching
 * empties it, and the active state decides whether a pick is accepted.
 */
using Kesmo.Engine.UI;
using Kesmo.SceneService;
using Marrowick.Common;

namespace Marrowick.MatchSelector;

/// <summary>The screen that lists the matches to practise.</summary>
public sealed class MatchSelectorScene() : ScreenScene<MatchSelectorScene.Refs>(new SceneAddress("MatchSelector"))
{
    /// <summary>
    /// The selector's Attach returns nothing to wait for, so this resolves once loading has begun,
    /// and the cards appear later.
    /// </summary>
    public override Promise Attach() => Promise.Try(refs.matchSelector.Attach);

    public override Promise Detach() => Promise.Try(refs.matchSelector.Detach);

    public override void SetVisible(bool visible)
    {
        base.SetVisible(visible);
        refs.notchCanvas.Enabled = visible;
    }

    public override void SetActive(bool active)
    {
        base.SetActive(active);
        refs.matchSelector.SetActive(active);
    }

    public override void OnBackButtonPressed() => Driver.GoBack(async: true).Done();

    public sealed class Refs : ScreenRefs
    {
        public MatchSelector matchSelector = null!;

        /// <summary>The backdrop, which reaches into a display's cut-outs.</summary>
        public Canvas notchCanvas = null!;
    }
}
