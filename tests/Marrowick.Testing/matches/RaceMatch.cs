using Kesmo.Testing;
using Marrowick.TestHost;

namespace Marrowick.Testing;

/// <summary>
/// The shipped content with one more match, the <see cref="RaceMode"/> on an empty floor, and with fixed rewards.
/// </summary>
public static class RaceMatch
{
    public const string kId = "race";

    /// <summary>The id of a match whose bundle lacks a definition.</summary>
    public const string kHollowId = "hollow";

    public const string kMapScene = "RaceTrack";

    /// <summary>The shipped-data folder.</summary>
    public static string Content => ShippedContent.With(
        typeof(RaceMode).Assembly,
        ("race/race.asset", $$"""
            bundle: match_{{kId}}
            type: MatchConfig
            matchId: {{kId}}
            gameMode: {type: RaceMode}
            mapAddress: {sceneName: {{kMapScene}}, assetBundle: map_race}
            """),
        ($"race/{kMapScene}.scene", """
            bundle: map_race
            /Map:
              Map: {mapRect: [-9, -6, 18, 12], refs: {entityRoot: Entities}}
              /Entities:
            """),
        ("race/no_asset.template", $"bundle: match_{kHollowId}\n/Nothing:"),
        ("tables/rewards/WinnersAndLosers.csv", "Result, LootBoxSize, ProfileXP\n1, Large, 120\n0, , 30"),
        ("tables/rewards/LootBoxes.csv",
            "Size, CoinsMin, CoinsMax, GemsMin, GemsMax, XPMin, XPMax\nLarge, 50, 50, 2, 2, 10, 12"));

    /// <summary>A game in which the match can be hosted and joined.</summary>
    public static GameProgram NewProgram(bool realTime = false)
    {
        var program = new GameProgram(new TestProgramOptions { ShippedDataFolder = Content, RealTime = realTime });
        RaceMode.Register();
        return program;
    }
}
