using System.Text.RegularExpressions;
using Kesmo.AssetService;
using Kesmo.Framework;

namespace Marrowick.Shared.Match;

/// <summary>Where match definitions are kept: each is the first data asset of the bundle named after its id.</summary>
public static class MatchDefinitions
{
    public const string kBundlePrefix = "match_";

    /// <summary>The paths that may hold a definition. It is loose, so what it finds may be something else.</summary>
    public static readonly Regex kMatchConfigRegex = new(".asset", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    public static Promise<MatchConfig> Load(string matchId) =>
        Service<IAssetService>.Required.LoadBundle(kBundlePrefix + matchId, async: true)
            .ThenStage(0.5f, bundle => bundle.LoadAsset<MatchConfig>(PathIn(bundle), async: true))
            .ThenStage(1, definition => Promise.Resolved(definition.Required));

    public static string PathIn(AssetBundleHandler bundle) =>
        bundle.Paths.FirstOrDefault(kMatchConfigRegex.IsMatch)
        ?? throw new MatchmakingException("Cannot find the match information");
}
