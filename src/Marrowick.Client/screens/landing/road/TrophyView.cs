using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Marrowick.Common;

namespace Marrowick.Landing;

/// <summary>One stop of the trophy road: a picture of its reward, above the stretch of bar that leads to it.</summary>
public abstract class TrophyView : Component
{
    [Configured] private TrophyRoadXpBar xpBar = null!;
    [Configured] private Image backgroundImage = null!;

    private bool hasXpBar;

    /// <summary>The type of trophy that this view shows.</summary>
    [Configured] public string TrophyName { get; private set; } = "";

    /// <summary>Runs after <see cref="SetupXpBar"/>, so that it can listen to the bar.</summary>
    public abstract Promise Setup(Trophy trophy);

    public virtual void AnimateCollection()
    {
    }

    public virtual bool CollectButtonAvailable() => true;

    public virtual void SetupCoinsGemsResources(
        ResourcesUI coinsDisplay, UiRect coinsTarget, ResourcesUI gemsDisplay, UiRect gemsTarget)
    {
    }

    public void SetupXpBar(Trophy trophy)
    {
        xpBar.Node.Active = hasXpBar = trophy.HasXpBar;
        GetXpBar()?.Setup(trophy, this, CollectButtonAvailable());
    }

    public TrophyRoadXpBar? GetXpBar() => hasXpBar ? xpBar : null;

    public void SetXpReachedListener(TrophyRoadXpBar.OnRequiredXpReachedDelegate callback) =>
        GetXpBar()?.OnRequiredXpReached += callback;

    public void SetRewardHasBeenCollectedListener(TrophyRoadXpBar.OnRewardHasBeenCollectedDelegate callback) =>
        GetXpBar()?.OnRewardHasBeenCollected += callback;

    public void SetBackgroundImage(Sprite picture) => backgroundImage.Sprite = picture;
}
