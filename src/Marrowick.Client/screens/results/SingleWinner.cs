/*
 * Shows only the winning results in a single roster, with an optional line of acclaim.
 * ResultsScreen picks the layout by CanDisplay, and its Display is finished when the roster's
 * portraits are.
 */
using Kesmo.Engine.UI;
using Marrowick.Shared.Match;

namespace Marrowick.Results;

/// <summary>The layout that gives the whole screen to the winner.</summary>
public sealed class SingleWinner : ResultsScreenStrategy
{
    [Configured] private Refs refs = new();

    /// <summary>The line under the winner, with the winner's name for {0}.</summary>
    [Configured] private string acclaimFormat = "{0}";

    public override bool CanDisplay(GameResultType resultType) => resultType == GameResultType.SingleWinner;

    public override Promise Display(IReadOnlyList<GameResult> results)
    {
        refs.SetVisible(true);
        var winners = results.Where(result => result.HasWon).ToList();
        if (refs.acclaim is { } acclaim)
        {
            // Names the first winner in the order of the results, even if there are several.
            // Without a winner the text is emptied and its node turned off, so no earlier name
            // stays.
            acclaim.Text = winners is [var first, ..] ? string.Format(acclaimFormat, first.PlayerName) : "";
            acclaim.Node.Active = winners.Count > 0;
        }
        return refs.playerRoster.SetResults(winners);
    }

    public override void Cleanup()
    {
        refs.SetVisible(false);
        refs.playerRoster.Cleanup();
    }

    protected override void OnCreated() => refs.SetVisible(false);

    public sealed class Refs : PanelRefs
    {
        public PlayerRoster playerRoster = null!;
        public Label? acclaim;
    }
}
