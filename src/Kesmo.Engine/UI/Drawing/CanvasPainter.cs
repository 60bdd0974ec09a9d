/*
 * Walks the node trees of the running canvases and hands their graphics to a painter. Paint serves
 * the canvases seen through a camera and PaintOverlay those on the screen; both use PaintCanvas,
 * which sets the canvas and camera that ToScreen reads during the walk. PaintTree passes its brush
 * by value, so a node's changes reach its descendants but not its siblings. While cover is set,
 * PaintGraphic notes what graphics hide instead of drawing them.
 */
using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.UI;

/// <summary>Turns the canvases into triangles, parents before children and siblings in their order.</summary>
public sealed partial class CanvasPainter : ICanvasPainter
{
    // Outlines and shadows reach a little beyond a graphic's rectangle.
    private static readonly Edges kOverhang = new(-16);

    private Canvas canvas = null!;
    private Camera? camera;
    /// <summary>
    /// The clip last given to the painter, in the current canvas's space, kept to skip repeated
    /// calls.
    /// </summary>
    private Rect? appliedClip;

    internal Material PictureMaterial { get; } = Material.Plain(StandardShaders.kUiPicture);

    internal Material LetterMaterial { get; } = Material.Plain(StandardShaders.kUiLetter);

    public void Paint(IPainter painter, Camera camera)
    {
        var canvases = Canvas.Running;
        foreach (var inWorld in canvases)
        {
            if (IsInWorldOf(inWorld, camera))
                PaintCanvas(painter, inWorld, camera);
        }
        // A second pass, so that the camera's own canvases follow those in the world whatever
        // their order in the list.
        foreach (var own in canvases)
        {
            if (IsOwnOf(own, camera))
                PaintCanvas(painter, own, camera);
        }
    }

    public bool PaintsThrough(Camera camera)
    {
        // Applies the same tests as Paint without walking the trees, so true does not promise that
        // anything visible is drawn.
        foreach (var canvas in Canvas.Running)
        {
            if (IsInWorldOf(canvas, camera) || IsOwnOf(canvas, camera))
                return true;
        }
        return false;
    }

    public void PaintOverlay(IPainter painter)
    {
        foreach (var onScreen in Canvas.Running)
        {
            if (onScreen.IsOnScreen)
                PaintCanvas(painter, onScreen, through: null);
        }
    }

    private static bool IsInWorldOf(Canvas canvas, Camera camera) =>
        canvas.Space == CanvasSpace.World && (camera.CullingMask & canvas.Node.Layer) != 0;

    private static bool IsOwnOf(Canvas canvas, Camera camera) => canvas.Space == CanvasSpace.Camera && canvas.Camera == camera;

    /// <summary>A node's placement as seen from straight ahead.</summary>
    private static Matrix3x2 Flattened(Node node)
    {
        // Keeps only the x and y of the turned axes: a node turned 60 degrees about its vertical
        // axis comes out half as wide.
        var turn = Matrix4x4.CreateFromQuaternion(node.LocalRotation);
        var (right, up) = (turn.X.AsVector2() * node.LocalScale.X, turn.Y.AsVector2() * node.LocalScale.Y);
        return new Matrix3x2(right.X, right.Y, up.X, up.Y, node.LocalPosition.X, node.LocalPosition.Y);
    }

    private void PaintCanvas(IPainter painter, Canvas root, Camera? through)
    {
        // A nested canvas is painted as part of its root's tree.
        if (root.Root != root)
            return;
        if (root is { Space: CanvasSpace.World, Camera: null })
            root.Rect.RebuildLayout();

        (canvas, camera) = (root, through);
        // Without a camera one world unit is one pixel, which ToScreen relies on too.
        var toClip = through?.ViewProjection ?? Matrix4x4.CreateOrthographicOffCenter(0, Screen.Width, 0, Screen.Height, -1, 1);
        painter.SetView(root.Node.LocalToWorld * toClip);
        PaintTree(painter, root.Node, new Brush(this, painter));
        // The next canvas has its own space, where an equal rectangle could mean other pixels.
        ApplyClip(painter, null);
    }

    private void PaintTree(IPainter painter, Node node, Brush brush)
    {
        // All widgets act on the brush before any graphic is drawn, so the order of components
        // does not matter between the two.
        foreach (var component in node.Components)
        {
            if (component is Canvas { Enabled: false })
                return;
            if (component is Widget { Enabled: true } widget)
                widget.Affect(ref brush);
        }
        if (brush.Tint.A <= 0)
            return;

        foreach (var component in node.Components)
        {
            if (component is Graphic { Enabled: true, Color.A: > 0 } graphic)
                PaintGraphic(painter, graphic, brush);
        }
        foreach (var child in node.ChildSpan)
        {
            if (child.Active)
                PaintTree(painter, child, brush with { Transform = Flattened(child) * brush.Transform });
        }
    }

    private void PaintGraphic(IPainter painter, Graphic graphic, Brush brush)
    {
        var area = graphic.Rect.Area;
        // The inset of -16 widens the test: a graphic of 100 by 20 is checked as 132 by 52.
        if (brush.Clip is { } clip && !clip.Overlaps(brush.ToCanvas(kOverhang.Inset(area))))
            return;

        ApplyClip(painter, brush.Clip);
        // Tints only this copy of the brush, so children do not inherit the graphic's colour.
        brush.Tint *= graphic.Color;
        if (cover is not null)
            Cover(graphic, brush, area);
        else
            graphic.Draw(brush, area);
    }

    private void ApplyClip(IPainter painter, Rect? clip)
    {
        if (clip == appliedClip)
            return;
        appliedClip = clip;
        painter.Clip(clip is { } area ? Rect.Between(ToPixel(area.Min), ToPixel(area.Max)) : null);
    }

    private Vector2 ToPixel(Vector2 inCanvas) => Vector2.Round(ToScreen(inCanvas));

    /// <summary>
    /// Left unrounded for Cover, which rounds inwards to whole pixels, while ToPixel rounds to the
    /// nearest.
    /// </summary>
    private Vector2 ToScreen(Vector2 inCanvas)
    {
        var world = canvas.Node.TransformPoint(new Vector3(inCanvas, 0));
        return (camera?.WorldToScreen(world) ?? world).AsVector2();
    }
}
