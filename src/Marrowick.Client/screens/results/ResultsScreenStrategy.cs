using Kesmo.Framework;
using Marrowick.Shared.Match;

namespace Marrowick.Results;

/// <summary>One layout of the results.</summary>
public abstract class ResultsScreenStrategy : Component
{
    public abstract bool CanDisplay(GameResultType resultType);

    /// <summary>Resolves when every portrait is ready.</summary>
    public abstract Promise Display(IReadOnlyList<GameResult> results);

    public abstract void Cleanup();

    /// <summary>What a layout puts on each of the screen's two sliding panels.</summary>
    public abstract class PanelRefs : References
    {
        public Node top = null!;
        public Node bottom = null!;

        public void SetVisible(bool visible) => top.Active = bottom.Active = visible;
    }
}
