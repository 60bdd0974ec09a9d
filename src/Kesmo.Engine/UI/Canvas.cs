using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.UI;

public enum CanvasSpace
{
    /// <summary>
    /// Fills its camera's viewport and is drawn over what that camera sees. With no camera it is on the screen.
    /// </summary>
    Camera,

    /// <summary>Fills the screen and is drawn over every camera. Its world coordinates are pixels.</summary>
    Screen,

    /// <summary>Stands in the world at its own size, seen by every camera that sees its layer.</summary>
    World,
}

/// <summary>The root of a user interface. A canvas inside another only switches its part of the tree on and off.</summary>
public sealed class Canvas : Widget
{
    private static readonly ProgramLocal<List<Canvas>> kRunning = new(() =>
    {
        Loop.Add(LoopPhase.Layout, LayOutAll);
        return [];
    });

    [Configured] public CanvasSpace Space { get; set; }

    /// <summary>For a canvas in the world, the camera through which it is pointed at.</summary>
    [Configured] public Camera? Camera { get; set; }

    /// <summary>Among the canvases of one camera, or of the screen, a higher one lies on top.</summary>
    [Configured] public int Order { get; set; }

    /// <summary>
    /// The screen is never smaller than this in the canvas's units, and grows along one axis to keep its shape.
    /// </summary>
    [Configured] public Vector2 ReferenceSize { get; set; } = new(1280, 720);

    /// <summary>How far in front of its camera it stands.</summary>
    [Configured] public float Distance { get; set; } = 1;

    /// <summary>Pixels to one of its units; 1 in the world.</summary>
    public float ScaleFactor { get; private set; } = 1;

    /// <summary>The camera that turns its world coordinates into pixels; none when they are pixels already.</summary>
    public Camera? ViewCamera => Space == CanvasSpace.Screen ? null : Camera;

    internal Canvas Root => Node.Parent?.GetInParents<Canvas>()?.Root ?? this;

    internal bool IsOnScreen => Space != CanvasSpace.World && ViewCamera is null;

    /// <summary>The enabled canvases, from the bottom one to the top one.</summary>
    internal static List<Canvas> Running
    {
        get
        {
            var canvases = kRunning.Value;
            canvases.SortNearlyOrdered(static (a, b) => a.Height.CompareTo(b.Height) > 0);
            return canvases;
        }
    }

    private (float Camera, bool OverWorld, int Order) Height =>
        (IsOnScreen ? float.MaxValue : Camera?.Depth ?? float.MinValue, Space != CanvasSpace.World, Order);

    /// <summary>Sizes and places the canvas so that it covers its view.</summary>
    internal void FitToView()
    {
        if (Space == CanvasSpace.World || Root != this)
            return;

        var camera = ViewCamera;
        var surface = camera?.Target?.Size ?? Screen.Size;
        var pixels = camera is { HasCustomProjection: false } ? Vector2.Max(camera.PixelRect.Size, Vector2.One) : surface;

        // The scale follows the whole screen, so that things are one size in all viewports.
        ScaleFactor = MathF.Min(surface.X / ReferenceSize.X, surface.Y / ReferenceSize.Y);
        Rect.SetSlot(new Rect(Vector2.Zero, pixels / ScaleFactor));
        if (camera is null)
        {
            SetPose(new Vector3(pixels / 2, 0), Quaternion.Identity, ScaleFactor);
            return;
        }

        var viewHeight = 2 * (camera.Orthographic ? 1 : Distance) / camera.Projection.M22;
        SetPose(camera.Node.Position + camera.Node.Forward * Distance, camera.Node.Rotation, viewHeight / Rect.Height);
    }

    protected override void OnCreated() => FitToView();

    protected override void OnEnabled() => kRunning.Value.Add(this);

    protected override void OnDisabled() => kRunning.Value.Remove(this);

    // Canvases in the world are laid out when they are drawn, which spares a server its health bars.
    private static void LayOutAll()
    {
        var canvases = kRunning.Value;
        for (var i = 0; i < canvases.Count; i++)
        {
            if ((canvases[i].Space != CanvasSpace.World || canvases[i].Camera is not null) && canvases[i].Root == canvases[i])
                canvases[i].Rect.RebuildLayout();
        }
    }

    private void SetPose(Vector3 position, Quaternion rotation, float scale)
    {
        if (Node.Position != position || Node.Rotation != rotation)
            (Node.Position, Node.Rotation) = (position, rotation);

        var localScale = new Vector3(scale) / (Node.Parent?.WorldScale ?? Vector3.One);
        if (Node.LocalScale != localScale)
            Node.LocalScale = localScale;
    }
}
