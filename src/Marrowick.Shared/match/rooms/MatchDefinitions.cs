using Kesmo.AssetService;
using Kesmo.Framework;

namespace Marrowick.Shared.Match;

/// <summary>Where match definitions are kept: each is the first data asset of the bundle named after its id.</summary>
public static class MatchDefinitions
{
    public const string kBundlePrefix = "match_";

    /// <summary>Whether a path may hold a definition. It is loose, so what it finds may be something else.</summary>
    public static bool MayHoldDefinition(string path) => path.Contains(".asset", StringComparison.OrdinalIgnoreCase);

    public static Promise<MatchConfig> Load(string matchId) =>
        Service<IAssetService>.Required.LoadBundle(kBundlePrefix + matchId, async: true)
            .ThenStage(0.5f, bundle => bundle.LoadAsset<MatchConfig>(FirstPath(bundle, IsDataAsset), async: true))
            .ThenStage(1, definition => Promise.Resolved(definition.Required));

    /// <summary>The first path that <see cref="MayHoldDefinition"/> accepts.</summary>
    public static string PathIn(AssetBundleHandler bundle) => FirstPath(bundle, MayHoldDefinition);

    private static bool IsDataAsset(string path) => path.EndsWith(".asset", StringComparison.Ordinal);

    private static string FirstPath(AssetBundleHandler bundle, Func<string, bool> matches) =>
        bundle.Paths.FirstOrDefault(matches) ?? throw new MatchmakingException("Cannot find the match information");
}
