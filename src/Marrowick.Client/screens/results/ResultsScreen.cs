using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Rewards;
using Marrowick.Shared.Match;

namespace Marrowick.Results;

/// <summary>Shows how a match ended, and then leads to the player's rewards or back to the menu.</summary>
public sealed class ResultsScreen : Component
{
    public static readonly SceneAddress kResultsScene = new("ResultsScreen", "scene_resultsscreen");

    private static readonly string[] kShownOnRewards =
        [GameResult.kRewardsCoins, GameResult.kRewardsGems, GameResult.kRewardsCharacterXp];

    [Configured] private Refs refs = new();

    // In the order of preference.
    [Configured] private List<ResultsScreenStrategy> screens = [];
    [Configured] private SceneAddress switchOnDismiss = new();
    [Configured] private SceneAddress switchOnReward = new();

    // What the next click dismisses. The button does nothing while there is none.
    private Promise<RewardClaim>? armedClaim;
    private Promise? showPromise;
    private Promise? hidePromise;

    private static ISceneService SceneService => Service<ISceneService>.Required;

    /// <summary>
    /// Fills the screen, slides it in and makes it the current one. If that fails it is taken away again, and where to go
    /// instead is up to the caller. The local player's rewards are kept until they are credited.
    /// </summary>
    public static Promise Show(GameResultType resultType, IReadOnlyList<GameResult> results) =>
        Show(resultType, results, RewardClaim.Keep(results));

    /// <summary>The same, with the local player's rewards kept already, as they were when the results arrived.</summary>
    public static Promise Show(GameResultType resultType, IReadOnlyList<GameResult> results, Promise<RewardClaim> rewards) =>
        SceneService.LoadScene(kResultsScene, async: true).Then(instance =>
        {
            var scene = (ResultsScreenScene)instance.Handler;
            return Promise.Try(() => scene.Setup(resultType, results, rewards))
                .Then(scene.Show)
                .Then(() => SceneService.SwitchTo(kResultsScene, async: true))
                .TapError(_ => scene.Abandon());
        });

    public Promise SetResults(GameResultType resultType, IReadOnlyList<GameResult> results, Promise<RewardClaim> rewards)
    {
        CleanupScreens();
        armedClaim = rewards;
        return screens.Find(screen => screen.CanDisplay(resultType))?.Display(results) ?? Promise.Resolved();
    }

    public Promise Show()
    {
        if (showPromise is { IsPending: true })
            return showPromise;

        refs.root.Active = true;
        showPromise = new Promise();
        refs.animation.AnimateIn(showPromise.Resolve);
        return showPromise;
    }

    public Promise Hide()
    {
        if (hidePromise is { IsPending: true })
            return hidePromise;

        var hidden = hidePromise = new Promise();
        refs.animation.AnimateOut(() =>
        {
            refs.root.Active = false;
            hidden.Resolve();
        });
        return hidden;
    }

    /// <summary>Disarms the button and takes the screen away at once.</summary>
    public void Abandon()
    {
        armedClaim = null;
        refs.animation.SetVisible(false);
        refs.root.Active = false;
        CleanupScreens();
    }

    public void OnDismissClick(Promise<RewardClaim> rewards) => rewards.Done(claim =>
    {
        RewardProfileXp(claim);
        ShowNextScreen(claim);
    });

    public void RewardProfileXp(RewardClaim rewards) =>
        rewards.Credit(GameResult.kRewardsProfileXp, refs.xpVirtualGoodId).Done();

    /// <summary>The rewards screen credits the rest, if there is any.</summary>
    public void ShowNextScreen(RewardClaim rewards)
    {
        var hasMore = kShownOnRewards.Any(part => rewards.AmountOf(part) != 0);
        var switched = hasMore
            ? SceneService.SwitchTo(switchOnReward, async: true, SwitchOptions.None, (_, next, phase) =>
            {
                if (phase == SwitchPhase.SwitchBegin)
                    ((IRewardsScreen)next.Handler).Setup(rewards).Done();
            })
            : SceneService.SwitchTo(switchOnDismiss, async: true, SwitchOptions.ClearTop);
        switched.Then(Hide).Done(CleanupScreens);
    }

    protected override void OnCreated() => refs.dismissButton.OnClick += DismissOnce;

    private void DismissOnce()
    {
        if (armedClaim is not { } rewards)
            return;
        armedClaim = null;
        OnDismissClick(rewards);
    }

    private void CleanupScreens() => screens.ForEach(screen => screen.Cleanup());

    public sealed class Refs : References
    {
        /// <summary>The resource that takes the profile's experience.</summary>
        public string xpVirtualGoodId = "";
        public Node root = null!;
        public ResultsTransition animation = null!;
        public Button dismissButton = null!;
    }
}
