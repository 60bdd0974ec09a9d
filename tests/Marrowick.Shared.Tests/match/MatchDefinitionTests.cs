/*
 * Checks how the path of a match definition is picked from the paths that an asset bundle lists,
 * and that a bundle without one is refused by an exception rather than a null.
 */
using Kesmo.AssetService;
using Marrowick.Shared.Match;

namespace Marrowick.Shared.Tests.Matches;

public sealed class MatchDefinitionTests
{
    // A path that merely holds the letters, or holds them in capitals, is no definition.
    [Theory]
    [InlineData(new[] { "match/fast.assets/readme.template", "match/Fast.ASSET", "match/fast.asset" }, "match/fast.asset")]
    [InlineData(new[] { "match/fast.asset", "match/slow.asset" }, "match/fast.asset")]
    [InlineData(new[] { "match/fast_asset.template" }, null)]
    public void ADefinitionIsTheFirstPathThatEndsInDotAsset(string[] paths, string? expected)
    {
        var bundle = new ListedBundle(paths);

        // The search itself returns null when nothing fits, and the stricter lookup below turns
        // that into an error.
        Assert.Equal(expected, MatchDefinitions.FindPathIn(bundle));
        if (expected is null)
        {
            var error = Assert.Throws<MatchmakingException>(() => MatchDefinitions.PathIn(bundle));
            Assert.Equal("Cannot find the match information", error.Message);
        }
    }

    /// <summary>
    /// Offers nothing but its paths. Loading throws, so a search that opened an asset would fail
    /// the test.
    /// </summary>
    private sealed class ListedBundle(string[] paths) : AssetBundleHandler
    {
        public override string Name => "match_fast";

        public override IReadOnlyList<string> Paths => paths;

        public override Promise<AssetHandler<T>> LoadAsset<T>(string path, bool async) => throw new NotSupportedException();

        public override void Unload()
        {
        }
    }
}
