using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Profile;
using Marrowick.Rewards;
using Marrowick.Shared.Match;

namespace Marrowick.Results;

/// <summary>Shows how a match ended, and then leads to the player's rewards or back to the menu.</summary>
public sealed class ResultsScreen : Component
{
    public static readonly SceneAddress kResultsScene = new("ResultsScreen", "scene_resultsscreen");

    [Configured] private Refs refs = new();

    // In the order of preference.
    [Configured] private List<ResultsScreenStrategy> screens = [];
    [Configured] private SceneAddress switchOnDismiss = new();
    [Configured] private SceneAddress switchOnReward = new();

    // The results that the next click dismisses. The button does nothing while there are none.
    private IReadOnlyList<GameResult>? armedResults;
    private Promise? showPromise;
    private Promise? hidePromise;

    private static ISceneService SceneService => Service<ISceneService>.Required;

    /// <summary>
    /// Fills the screen, slides it in and makes it the current one. If that fails it is taken away again, and where to go
    /// instead is up to the caller.
    /// </summary>
    public static Promise Show(GameResultType resultType, IReadOnlyList<GameResult> results) => SceneService
        .LoadScene(kResultsScene, async: true)
        .Then(instance =>
        {
            var scene = (ResultsScreenScene)instance.Handler;
            return Promise.Try(() => scene.Setup(resultType, results))
                .Then(scene.Show)
                .Then(() => SceneService.SwitchTo(kResultsScene, async: true))
                .TapError(_ => scene.Abandon());
        });

    public Promise SetResults(GameResultType resultType, IReadOnlyList<GameResult> results)
    {
        CleanupScreens();
        armedResults = results;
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
        armedResults = null;
        refs.animation.SetVisible(false);
        refs.root.Active = false;
        CleanupScreens();
    }

    public void OnDismissClick(IReadOnlyList<GameResult> results) => Service<IProfileService>.Required
        .GetProfile()
        .Done(profile =>
        {
            var playerResult = results.Of(profile);
            RewardProfileXp(playerResult);
            ShowNextScreen(playerResult);
        });

    public void RewardProfileXp(GameResult? playerResult)
    {
        if (playerResult?.Amount(GameResult.kRewardsProfileXp) is { } amount)
            LootBoxOpener.RewardVirtualGoods(refs.xpVirtualGoodId, amount, async: true).Done();
    }

    public void ShowNextScreen(GameResult? playerResult)
    {
        var coins = playerResult?.Amount(GameResult.kRewardsCoins) ?? 0;
        var gems = playerResult?.Amount(GameResult.kRewardsGems) ?? 0;
        var characterXp = playerResult?.Amount(GameResult.kRewardsCharacterXp) ?? 0;
        var switched = (coins, gems, characterXp) == (0, 0, 0)
            ? SceneService.SwitchTo(switchOnDismiss, async: true, SwitchOptions.ClearTop)
            : SceneService.SwitchTo(switchOnReward, async: true, SwitchOptions.None, (_, next, phase) =>
            {
                if (phase == SwitchPhase.SwitchBegin)
                    ((IRewardsScreen)next.Handler).Setup(coins, gems, characterXp).Done();
            });
        switched.Then(Hide).Done(CleanupScreens);
    }

    protected override void OnCreated() => refs.dismissButton.OnClick += DismissOnce;

    private void DismissOnce()
    {
        if (armedResults is not { } results)
            return;
        armedResults = null;
        OnDismissClick(results);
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
