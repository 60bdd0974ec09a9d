using Kesmo.AssetService;
using Kesmo.Framework;

namespace Marrowick.Shared.Match;

/// <summary>Where match definitions are kept: each is the first data asset of the bundle named after its id.</summary>
public static class MatchDefinitions
{
    public const string kBundlePrefix = "match_";

    public static Promise<MatchConfig> Load(string matchId) =>
        Service<IAssetService>.Required.LoadBundle(kBundlePrefix + matchId, async: true)
            .ThenStage(0.5f, bundle => bundle.LoadAsset<MatchConfig>(PathIn(bundle), async: true))
            .ThenStage(1, definition => Promise.Resolved(definition.Required));

    /// <summary>The path of the bundle's definition: the first that ends in ".asset", exactly so.</summary>
    public static string? FindPathIn(AssetBundleHandler bundle) =>
        bundle.Paths.FirstOrDefault(path => path.EndsWith(Bundle.kAssetExtension, StringComparison.Ordinal));

    /// <inheritdoc cref="FindPathIn"/>
    public static string PathIn(AssetBundleHandler bundle) =>
        FindPathIn(bundle) ?? throw new MatchmakingException("Cannot find the match information");
}
