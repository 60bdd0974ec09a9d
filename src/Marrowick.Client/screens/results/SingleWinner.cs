using Marrowick.Shared.Match;

namespace Marrowick.Results;

/// <summary>The layout that gives the whole screen to the winner.</summary>
public sealed class SingleWinner : ResultsScreenStrategy
{
    [Configured] private Refs refs = new();

    public override bool CanDisplay(GameResultType resultType) => resultType == GameResultType.SingleWinner;

    public override Promise Display(IReadOnlyList<GameResult> results)
    {
        refs.SetVisible(true);
        return refs.playerRoster.SetResults(results.Where(result => result.HasWon));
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
    }
}
