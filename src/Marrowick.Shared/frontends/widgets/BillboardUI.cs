using Kesmo.Framework;
using Marrowick.Shared.Match;

namespace Marrowick.Shared.Misc;

/// <summary>Keeps interface elements that stand in the world facing the match camera, while there is one.</summary>
public sealed class BillboardUI : Component
{
    [Configured] private Refs refs = new();

    protected override void OnFrame()
    {
        if (MatchCameraProvider.Instance is { } camera)
        {
            refs.canvasRoot.LocalRotation = camera.Transform.LocalRotation;
        }
    }

    public sealed class Refs : References
    {
        public Node canvasRoot = null!;
    }
}
