/*
 * Finds the widgets under a pixel by walking the node tree of each root canvas that is seen there.
 * CastAll turns the pixel into a world point for each canvas, and Collect descends with that
 * point. Enabling a Raycaster also starts PointerEvents, which does the asking.
 */
namespace Kesmo.Engine.UI;

/// <summary>Lets the canvas on its node be pointed at, for as long as it is enabled.</summary>
public sealed class Raycaster : Component
{
    /// <summary>Fills a list with every widget that takes hits at a pixel, the topmost first.</summary>
    public static void CastAll(Vector2 pixel, List<Widget> hits)
    {
        hits.Clear();
        var canvases = Canvas.Running;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            // Nested canvases are skipped here, because Collect reaches them from their root.
            if (canvas.Root == canvas && IsSeenAt(canvas, pixel)
                && canvas.Rect.TryScreenToWorld(pixel, canvas.ViewCamera, out var point))
                Collect(canvas.Node, point, hits);
        }
    }

    protected override void OnEnabled() => PointerEvents.Start();

    private static bool IsSeenAt(Canvas canvas, Vector2 pixel) =>
        canvas.Node.Get<Raycaster>() is not null
        && (canvas.IsOnScreen
            || (canvas.Camera is { IsActiveAndEnabled: true, Target: null } camera && camera.PixelRect.Contains(pixel)));

    private static void Collect(Node node, Vector3 point, List<Widget> hits)
    {
        foreach (var component in node.Components)
        {
            // Returning drops the node with all its descendants, so a disabled Raycaster or a mask
            // that the point misses silences the whole branch.
            if (component is (Canvas or Raycaster) and { Enabled: false } or CanvasGroup { Enabled: true, Hittable: false }
                || (component is ClipMask { Enabled: true } mask && !mask.Rect.ContainsWorldPoint(point)))
                return;
        }

        // Children go in before their parent, and later siblings before earlier ones, which puts
        // the topmost first.
        for (var i = node.Children.Count - 1; i >= 0; i--)
        {
            if (node.Children[i].Active)
                Collect(node.Children[i], point, hits);
        }
        foreach (var component in node.Components)
        {
            if (component is Widget { Enabled: true, TakesHits: true } widget && widget.Rect.ContainsWorldPoint(point))
                hits.Add(widget);
        }
    }
}
