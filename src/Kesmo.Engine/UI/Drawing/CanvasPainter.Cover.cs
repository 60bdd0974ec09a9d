using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.UI;

public sealed partial class CanvasPainter
{
    /// <summary>Where a walk of the canvases notes what they hide, in place of drawing it.</summary>
    private List<Rect>? cover;

    /// <summary>Only canvases in the camera's own space count: those in the world may stand anywhere in its scene.</summary>
    public void FindCover(Camera camera, List<Rect> covered)
    {
        cover = covered;
        try
        {
            foreach (var own in Canvas.Running)
            {
                if (IsOwnOf(own, camera))
                    PaintCanvas(Unseen.Instance, own, camera);
            }
        }
        finally
        {
            cover = null;
        }
    }

    /// <summary>Notes the whole pixels that a graphic fills with what hides the scene, if it is upright and not faded.</summary>
    private void Cover(Graphic graphic, in Brush brush, Rect area)
    {
        if (brush.Tint.A < 1 || brush.Transform.M12 != 0 || brush.Transform.M21 != 0 || graphic.Covers(area) is not { } part)
            return;

        var covered = brush.ToCanvas(part);
        if (brush.Clip is { } clip)
            covered = covered.Intersect(clip);
        var (a, b) = (ToScreen(covered.Min), ToScreen(covered.Max));
        var (low, high) = (Vector2.Min(a, b), Vector2.Max(a, b));
        var (min, max) = (
            new Vector2(MathF.Ceiling(low.X), MathF.Ceiling(low.Y)), new Vector2(MathF.Floor(high.X), MathF.Floor(high.Y)));
        if (covered is { Width: > 0, Height: > 0 } && min.X < max.X && min.Y < max.Y)
            cover!.Add(Rect.Between(min, max));
    }

    /// <summary>Takes the views and clips of a walk that draws nothing.</summary>
    private sealed class Unseen : IPainter
    {
        public static readonly Unseen Instance = new();

        public void SetView(in Matrix4x4 viewProjection, bool behindScene = false)
        {
        }

        public void Clip(Rect? pixels)
        {
        }

        public MeshBuilder Use(Material material, Texture? texture) =>
            throw new InvalidOperationException("A walk for what the canvases hide draws nothing.");
    }
}
