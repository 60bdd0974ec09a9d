using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Shared.Entities;

namespace Marrowick.Match;

/// <summary>Hangs over the local character's name, so that a player can tell it from its team mates in a crowd.</summary>
public sealed class LocalCharacterMarker : Component
{
    [Configured] private Refs refs = new();

    public Character? Character { get; set; }

    protected override void OnLateFrame()
    {
        var overhead = (Character?.GetFrontendTemplate() as CharacterFrontend)?.Overhead;
        refs.canvas.Enabled = overhead is { IsActiveAndEnabled: true };
        if (overhead is null)
            return;
        (Node.Position, Node.Rotation) = (overhead.Node.Position, overhead.Node.Rotation);
        overhead.Node.Get<OverheadCrowding>()?.StaysClear = true;
    }

    public sealed class Refs : References
    {
        public Canvas canvas = null!;
    }
}
