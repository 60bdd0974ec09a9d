using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Common;
using Marrowick.Rewards;
using Marrowick.Shared.Match;

namespace Marrowick.Results;

/// <summary>
/// The root of the results' scene. The screen shows and hides itself, since it slides over the screens before and after it.
/// </summary>
public sealed class ResultsScreenScene : SceneRoot
{
    [Configured] private Refs refs = new();

    public override Camera Camera => refs.camera;

    public override SceneFlags Flags => SceneFlags.StaticCameraDepth;

    public Promise Setup(GameResultType resultType, IReadOnlyList<GameResult> results, Promise<RewardClaim> rewards) =>
        refs.resultsScreen.SetResults(resultType, results, rewards);

    public Promise Show() => refs.resultsScreen.Show();

    public Promise Hide() => refs.resultsScreen.Hide();

    public void Abandon() => refs.resultsScreen.Abandon();

    public override void SetActive(bool active) => refs.raycaster.Enabled = active;

    public sealed class Refs : References
    {
        public Camera camera = null!;
        public ResultsScreen resultsScreen = null!;
        public Raycaster raycaster = null!;
    }
}
