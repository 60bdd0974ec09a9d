/*
 * Turns a click into a match. OnClick goes through the character selector or straight to Run,
 * which loads the configured asset bundle, takes the match definition out of it and has
 * CreateMatch choose a strategy and start the creator. The bundle stays loaded until Release runs,
 * either after a failed load or when the creator calls onClose.
 */
using Kesmo.AssetService;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Characters;
using Marrowick.Match;
using Marrowick.Shared.Characters;
using Marrowick.Shared.Match;

namespace Marrowick.Landing;

/// <summary>The Play button: asks for a character, and then hosts its match or has the matchmaker find one.</summary>
public sealed class MatchLauncherButton : Component
{
    private const float kTimeoutSeconds = 60;

    [Configured] private Refs refs = new();
    [Configured] private string matchBundleName = "";

    // It counts only when the program has been given a matchmaker's address.
    [Configured] private bool useMatchmaking;
    [Configured] private bool useCharacterSelector = true;

    // These two concern a match that is hosted here.
    [Configured] private bool practiceMode;
    [Configured] private bool reward;

    /// <summary>
    /// Begins resolved, so that the first Run is not turned away. Afterwards it holds the whole
    /// chain, match creation included, and further runs are ignored while that is pending.
    /// </summary>
    private Promise launch = Promise.Resolved();

    protected override void OnStarted() => refs.button.OnClick += OnClick;

    private static Promise<AssetHandler<MatchConfig>> LoadMatchConfigFromBundle(AssetBundleHandler bundle) =>
        bundle.LoadAsset<MatchConfig>(MatchDefinitions.PathIn(bundle), async: true);

    private void OnClick()
    {
        if (useCharacterSelector)
            CharacterSelector.SelectCharacter(OnCharacterSelect, showBackButton: true, onSceneSwitch: null);
        else
            Run();
    }

    private void OnCharacterSelect(CharacterProxy characterProxy)
    {
        // Without the selector this step is skipped, and the service's selection stays as it was.
        Service<ClientCharacterService>.Required.SetSelectedCharacterId(characterProxy.Id);
        Run();
    }

    private void Run()
    {
        if (launch.IsPending)
            return;

        var assets = Service<IAssetService>.Required;
        launch = assets.LoadBundle(matchBundleName, async: true)
            .Then(LoadMatchConfigFromBundle)
            .Then(handler => handler.Required)
            .TapError(error =>
            {
                // This handler stands before the last step, so it sees only failures to load the
                // bundle or the definition. Once CreateMatch has begun, unloading is left to
                // onClose.
                Release();
                Log.Error(error);
                MatchCreator.ShowFailure(error);
            })
            .Then(match => CreateMatch(match, Release));

        void Release() => assets.UnloadBundle(matchBundleName);
    }

    private Promise CreateMatch(MatchConfig match, Action onClose)
    {
        // A bundle name that starts with lower-case "http" is itself the game mode sent to the
        // matchmaker; any other name gives way to the definition's MatchId.
        var gamemode = matchBundleName.StartsWith("http", StringComparison.Ordinal) ? matchBundleName : match.MatchId;
        IMatchmakingStrategy strategy = useMatchmaking && HostSettings.Current.MatchmakerUrl is { Length: > 0 } matchmaker
            ? new MatchmakerMatchmaking(matchmaker, gamemode)
            : new DoubleContextMatchmaking(match, reward, practiceMode);
        return new MatchCreator().Create(strategy, kTimeoutSeconds, useTransition: true, onClose);
    }

    public sealed class Refs : References
    {
        public Button button = null!;
    }
}
