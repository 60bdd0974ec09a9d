using Kesmo.AssetService;
using Kesmo.EntryPoint;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Match;
using Marrowick.Shared.Match;
using GameState = Marrowick.Common.GameState;

namespace Marrowick.GameLoader;

/// <summary>
/// Ends start-up in the tutorial until one has been played, and from then on in the main menu. A tutorial that cannot be started
/// leads to the menu too, and is tried again at the next start.
/// </summary>
public sealed class CheckOnboarding : EntryPointModule
{
    public const string kCompletedKey = "onboarding:completed";

    private const float kTimeoutSeconds = 60;

    [Configured] private Refs refs = new();
    [Configured] private string matchBundleName = "";

    // A flag that cannot be read means that nothing can be stored either, so no screen is opened.
    public override Promise Run() => Promise.Try(() => GameState.Get<bool>(kCompletedKey))
        .Then(completed => completed ? OpenMenu() : Promise.Try(PlayTutorial).TapError(Log.Error).Recover(_ => OpenMenu()))
        .Catch(Log.Error);

    // However the match ends, leaving it included.
    private static void OnMatchEnd() => GameState.Set(kCompletedKey, true);

    private Promise OpenMenu() => Promise.Try(refs.mainSceneEntryPoint.Run).Catch(Log.Error);

    private Promise PlayTutorial() => Service<IAssetService>.Required.LoadBundle(matchBundleName, async: true)
        .Then(bundle => bundle.LoadAsset<MatchConfig>(DefinitionIn(bundle), async: true))
        .Then(definition => CreateMatch(definition.Required));

    private string DefinitionIn(AssetBundleHandler bundle) =>
        MatchDefinitions.FindPathIn(bundle)
        ?? throw new MatchException($"The bundle {matchBundleName} holds no match definition");

    // The creator has logged its failure, and shows it over the menu.
    private Promise CreateMatch(MatchConfig matchConfig) => new MatchCreator()
        .Create(new DoubleContextMatchmaking(matchConfig, reward: true, practiceMode: true), kTimeoutSeconds,
            useTransition: false)
        .Then(match => { match.OnMatchEnd += OnMatchEnd; })
        .Recover(_ => OpenMenu());

    public sealed class Refs : References
    {
        public SwitchToSceneEntryPoint mainSceneEntryPoint = null!;
    }
}
