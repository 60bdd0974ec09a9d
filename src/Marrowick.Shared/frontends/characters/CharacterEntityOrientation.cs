using Kesmo.Framework;
using Marrowick.Shared.Match;

namespace Marrowick.Shared.Entities;

/// <summary>Turns a node along the match camera's line of sight to it.</summary>
public sealed class CharacterEntityOrientation : Component
{
    [Configured] private Refs refs = new();

    protected override void OnFrame()
    {
        if (MatchCameraProvider.Instance is { } camera)
            refs.visuals.Rotation = Rotations.LookAlong(refs.visuals.Position - camera.Transform.Position);
    }

    public sealed class Refs : References
    {
        public Node visuals = null!;
    }
}
