/*
 * Splits a match's results into a winners' and a losers' roster, and picks the title by the local
 * player's own result. Display needs the profile for that, so the panels stay hidden until it has
 * arrived. The promise it returns waits for both rosters.
 */
using Kesmo.Framework;
using Marrowick.Profile;
using Marrowick.Shared.Match;

namespace Marrowick.Results;

/// <summary>The layout that shows both sides, under a title that tells the local player which is theirs.</summary>
public sealed class WinnersAndLosers : ResultsScreenStrategy
{
    [Configured] private Refs refs = new();

    public override bool CanDisplay(GameResultType resultType) => resultType == GameResultType.WinnersAndLosers;

    public override Promise Display(IReadOnlyList<GameResult> results) => Service<IProfileService>.Required
        .GetProfile()
        .ThenStage(0.5f, profile =>
        {
            // A local player without a result gets the loser's title, since Of then yields null.
            SetTitle(won: results.Of(profile)?.HasWon ?? false);
            refs.SetVisible(true);
            // The two filters do not cover everything: a result that is neither 1 nor 0 appears in
            // neither roster.
            return Promise.All(
                refs.winnersRoster.SetResults(results.Where(result => result.HasWon)),
                refs.losersRoster.SetResults(results.Where(result => result.HasLost)));
        });

    public override void Cleanup()
    {
        refs.SetVisible(false);
        refs.winnersRoster.Cleanup();
        refs.losersRoster.Cleanup();
    }

    protected override void OnCreated() => refs.SetVisible(false);

    /// <summary>
    /// Sets both pairs each time, so the title of an earlier match cannot stay beside the new one.
    /// </summary>
    private void SetTitle(bool won)
    {
        refs.winnerTitle.Active = refs.winnerDescription.Active = won;
        refs.loserTitle.Active = refs.loserDescription.Active = !won;
    }

    public sealed class Refs : PanelRefs
    {
        public PlayerRoster winnersRoster = null!;
        public PlayerRoster losersRoster = null!;
        public Node winnerTitle = null!;
        public Node winnerDescription = null!;
        public Node loserTitle = null!;
        public Node loserDescription = null!;
    }
}
