using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;

namespace Marrowick;

/// <summary>Gives a canvas in the world the screen's shape, and fills its orthographic camera's view with it.</summary>
public sealed class WorldspaceCanvasScaler : Component
{
    [Configured] private Vector2 referenceResolution = new(1280, 720);

    // At 0 the canvas keeps the reference width, and at 1 the reference height.
    [Configured] private float matchWidthOrHeight;

    private (Vector2 ScreenSize, Vector2 ReferenceResolution, float Match) lastInputs;

    protected override void OnFrame()
    {
        var inputs = (Screen.Size, referenceResolution, matchWidthOrHeight);
        if (inputs == lastInputs)
            return;
        lastInputs = inputs;

        var ratio = Screen.Size / referenceResolution;
        var size = Screen.Size / MathF.Exp(Maths.Lerp(MathF.Log(ratio.X), MathF.Log(ratio.Y), matchWidthOrHeight));
        var canvas = Node.Require<Canvas>();
        canvas.Rect.Size = size;
        if (canvas.Camera is { } camera)
            Node.LocalScale = new Vector3(2 * camera.OrthographicSize / size.Y);
    }
}
