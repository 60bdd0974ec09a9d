using Kesmo.Engine.Rendering;
using Kesmo.SceneService;

namespace Marrowick.Shared.Match;

/// <summary>How a match is listed, its map and its game mode. It is the first ".asset" of the bundle "match_ID".</summary>
public sealed class MatchConfig : Asset
{
    [Configured] private string matchName = "";

    [Configured] public string MatchId { get; private set; } = "";

    [Configured] public GameModeAsset GameMode { get; private set; } = null!;

    /// <summary>The name that players see.</summary>
    public new string Name => matchName;

    [Configured] public string Description { get; private set; } = "";

    [Configured] public Sprite? Icon { get; private set; }

    [Configured] public Sprite? MapImage { get; private set; }

    /// <summary>The place in a list of matches, ascending.</summary>
    [Configured] public int SortingOrder { get; private set; }

    /// <summary>Left out of lists of matches.</summary>
    [Configured] public bool Hidden { get; private set; }

    [Configured] public SceneAddress MapAddress { get; private set; } = new();
}
