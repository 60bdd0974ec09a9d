using Kesmo.EconomyService;
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;
using Kesmo.SoundSystem;
using Marrowick.Shared.Match;

namespace Marrowick.Rewards;

/// <summary>Credits a loot box's contents at once, and then reveals them, one card to a tap.</summary>
public sealed partial class LootBoxOpener : Component
{
    private const float kWhiteSeconds = 0.05f;

    public static readonly SceneAddress kRewardsScene = new("Rewards");

    private readonly Queue<CharacterXPReward> characterXPRewards = [];

    [Configured] private Refs refs = new();

    // In seconds: from the tap to the flash, into the white, and out of it.
    [Configured] private float fadeStartTime;
    [Configured] private float fadeOutTime;
    [Configured] private float fadeInTime;
    [Configured] private SceneAddress switchOnDismiss = new();

    private Phase phase;
    private bool isPressed;
    private Promise? preparation;
    private Reward? instantiatedReward;

    // Each is 0 once its card has been made.
    private int coins;
    private int gems;

    private enum Phase
    {
        Idle,
        ClosedBox,
        Revealing,
        CardShown,
    }

    /// <summary>Loads the rewards screen, sets it up and switches to it.</summary>
    public static Promise Show(int coins, int gems, int characterXp)
    {
        var scenes = Service<ISceneService>.Required;
        return scenes.LoadScene(kRewardsScene, async: true)
            .Then(instance => ((RewardsScreenScene)instance.Handler).Setup(coins, gems, characterXp))
            .Then(() => scenes.SwitchTo(kRewardsScene, async: true));
    }

    /// <summary>Settles when the experience has found its character, or failed to. The box cannot be opened before.</summary>
    public Promise SetRewards(int coins, int gems, int characterXpReward) =>
        SetRewards(RewardClaim.Unkept(coins, gems, characterXpReward));

    /// <summary>Credits what the claim still owes, and shows all that it held.</summary>
    public Promise SetRewards(RewardClaim claim)
    {
        CloseBox();
        (coins, gems) = (claim.AmountOf(GameResult.kRewardsCoins), claim.AmountOf(GameResult.kRewardsGems));
        claim.Credit(GameResult.kRewardsCoins, Currencies.kCoins).Done();
        claim.Credit(GameResult.kRewardsGems, Currencies.kGems).Done();
        return preparation = claim.AmountOf(GameResult.kRewardsCharacterXp) == 0
            ? Promise.Resolved()
            : SetCharacterXpReward(claim);
    }

    protected override void OnFrame()
    {
        if (phase == Phase.Idle || preparation is { IsPending: true })
            return;

        // A tap has to begin here, or the click that led to this screen would count as one.
        isPressed |= Input.WasPointerPressed;
        if (!isPressed || !Input.WasPointerReleased)
            return;

        isPressed = false;
        if (phase != Phase.Revealing)
            Advance();
    }

    private void CloseBox()
    {
        StopAllRoutines();
        ReplaceCard(null);
        SetBoxVisible(true);
        SetWhiteness(0);
        refs.lootBoxAnimator.Restart();
        refs.rewardsAnimator.Restart();
        (phase, isPressed) = (Phase.ClosedBox, false);
    }

    private void Advance()
    {
        if (GetNextRewardUIObject() is not { } card)
        {
            ExitScene();
            return;
        }

        ReplaceCard(card);
        var isClosed = phase == Phase.ClosedBox;
        phase = Phase.Revealing;
        if (isClosed)
            StartRoutine(OpenBox(card));
        else
            Reveal(card);
    }

    private IEnumerator<Wait> OpenBox(Reward firstCard)
    {
        refs.lootBoxAnimator.SetBool("OpenLootBox", true);
        yield return Wait.Seconds(fadeStartTime);

        refs.lootBoxOpenSound.PlayDetached();
        refs.rewardsAnimator.SetTrigger("reward");
        yield return Wait.For(StartRoutine(Fade(fadeOutTime, from: 0, to: 1)));
        yield return Wait.Seconds(kWhiteSeconds);

        SetBoxVisible(false);
        StartRoutine(Fade(fadeInTime, from: 1, to: 0));
        Reveal(firstCard);
    }

    private void Reveal(Reward card)
    {
        card.Node.Active = true;
        card.StartRoutine(card.AnimateReward(() => phase = Phase.CardShown));
    }

    private IEnumerator<Wait> Fade(float duration, float from, float to)
    {
        for (var start = Time.Now; Time.Now - start < duration;)
        {
            SetWhiteness(Maths.Lerp(from, to, (Time.Now - start) / duration));
            yield return Wait.NextFrame;
        }
        SetWhiteness(to);
    }

    private void ExitScene()
    {
        phase = Phase.Idle;
        Service<ISceneService>.Required.SwitchTo(switchOnDismiss, async: true, SwitchOptions.ClearTop).Done();
    }

    private void SetBoxVisible(bool visible) => refs.lootBoxModel.Active = refs.tapToOpenText.Node.Active = visible;

    private void SetWhiteness(float alpha) =>
        refs.backgroungImageWhiteFade.Color = refs.backgroungImageWhiteFade.Color with { A = alpha };

    public sealed class Refs : References
    {
        public Animator lootBoxAnimator = null!;
        public Animator rewardsAnimator = null!;
        public Label tapToOpenText = null!;
        public Node lootBoxModel = null!;
        public Node rewardCanvas = null!;
        public RewardsPicture rewardsTemplate = null!;
        public XpReward xpRewardTemplate = null!;
        public Sprite coinsImage = null!;
        public Sprite gemsImage = null!;
        public Image backgroungImageWhiteFade = null!;
        public SoundEmitter lootBoxOpenSound = null!;

        /// <summary>Played as the coins' card makes way for the gems'.</summary>
        public SoundEmitter coinRewardSound = null!;

        /// <summary>Played as the gems' card makes way for the experience.</summary>
        public SoundEmitter gemRewardSound = null!;
    }
}
