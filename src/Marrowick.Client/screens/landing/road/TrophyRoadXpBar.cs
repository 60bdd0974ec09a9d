using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SoundSystem;
using Marrowick.Common;

namespace Marrowick.Landing;

/// <summary>The stretch of road from the last stop to this one. It awards its trophy, and offers to collect it.</summary>
public sealed class TrophyRoadXpBar : Component
{
    [Configured] private Refs refs = new();

    private Trophy trophy = null!;
    private TrophyView view = null!;
    private bool collectButtonAvailable;
    private float xpRequiredForTrophy;

    public delegate void OnRequiredXpReachedDelegate(bool reached);

    public delegate void OnRewardHasBeenCollectedDelegate(bool collected);

    public event OnRequiredXpReachedDelegate? OnRequiredXpReached;

    /// <summary>Raised at every update. It turns false again when a collect fails.</summary>
    public event OnRewardHasBeenCollectedDelegate? OnRewardHasBeenCollected;

    public TrophyRoadXpBar? Previous { get; set; }

    public void Setup(Trophy trophy, TrophyView view, bool collectButtonAvailable)
    {
        this.trophy?.OnDataUpdate -= OnTrophyDataUpdate;
        trophy.OnDataUpdate += OnTrophyDataUpdate;
        (this.trophy, this.view, this.collectButtonAvailable) = (trophy, view, collectButtonAvailable);
        xpRequiredForTrophy = trophy.XP;
        refs.targetXpText.SetNumber((long)xpRequiredForTrophy);
        SetCollectButtonStatus();
    }

    /// <returns>Whether the experience lies on this stretch, its ends included.</returns>
    public bool UpdateValue(float xp)
    {
        var from = Previous?.xpRequiredForTrophy ?? 0;
        var isHere = from <= xp && xp <= xpRequiredForTrophy;
        var isReached = xp >= xpRequiredForTrophy;
        var fraction = isReached ? 1 : Maths.InverseLerp(from, xpRequiredForTrophy, xp);

        var fill = refs.xpBarFull;
        fill.Node.Active = xp >= from;
        fill.Node.LocalScale = isReached ? Vector3.One : fill.Node.LocalScale with { X = fraction };

        // A stretch not yet begun keeps the look it has.
        if (xp >= from)
            refs.targetXpText.Style = isReached ? refs.greenTextMaterial : refs.grayTextMaterial;

        // Exactly on a threshold, the number stands at the end of the earlier stretch only.
        refs.currentXpText.Node.Active = isHere && (xp > from || xp == 0);
        if (isHere)
        {
            refs.currentXpText.SetNumber((long)xp);
            SetMovingXpTextPosition(refs.currentXpText, fill.At.X + fraction * fill.Width, refs.xpBarEmpty);
        }

        if (isReached)
            AwardTrophy(trophy);
        OnTrophyDataUpdate(trophy);
        return isHere;
    }

    public void CollectReward()
    {
        if (trophy.Collected)
            return;

        refs.rewardSound.PlayDetached();
        view.AnimateCollection();
        trophy.Collect(async: true).Done();
        OnTrophyDataUpdate(trophy);
    }

    public UiRect GetIconSpawnPosition() => refs.targetXpText.Rect;

    /// <summary>The label ends at the position, unless it would then start before the bar.</summary>
    private static void SetMovingXpTextPosition(Label label, float position, UiRect bar) =>
        label.Rect.At = label.Rect.At with { X = MathF.Max(position, bar.At.X + label.RenderedSize.X) };

    private void AwardTrophy(Trophy reached) => reached.Award(async: true).Done(() => OnRequiredXpReached?.Invoke(true));

    private void SetCollectButtonStatus()
    {
        refs.collectButton.Node.Active = collectButtonAvailable && trophy is { Awarded: true, Collected: false };
        refs.collectButtonCollected.Node.Active = trophy.Collected;
    }

    private void OnTrophyDataUpdate(Trophy changed)
    {
        SetCollectButtonStatus();
        OnRewardHasBeenCollected?.Invoke(changed.Collected);
    }

    protected override void OnDestroyed() => trophy?.OnDataUpdate -= OnTrophyDataUpdate;

    public sealed class Refs : References
    {
        public UiRect xpBarEmpty = null!;
        public UiRect xpBarFull = null!;
        public Label currentXpText = null!;
        public Label targetXpText = null!;
        public Button collectButton = null!;
        public Image collectButtonCollected = null!;
        public TextStyle greenTextMaterial = null!;
        public TextStyle grayTextMaterial = null!;
        public SoundEmitter rewardSound = null!;
    }
}
