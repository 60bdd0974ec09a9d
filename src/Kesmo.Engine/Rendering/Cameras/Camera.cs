namespace Kesmo.Engine.Rendering;

public enum ClearMode
{
    /// <summary>Starts from the background colour.</summary>
    Color,

    /// <summary>Draws over the cameras before it.</summary>
    Depth,

    /// <summary>Draws into the picture of the cameras before it, hidden by what they drew nearer.</summary>
    Nothing,
}

/// <summary>Looks along its node's forward axis and draws what it sees to a part of the screen or to a render texture.</summary>
public sealed partial class Camera : Component
{
    private static readonly ProgramLocal<List<Camera>> kActive = new(() => []);

    private Matrix4x4? customProjection;

    /// <summary>The enabled cameras in the order that they draw: by rising depth, then as they were enabled.</summary>
    public static IReadOnlyList<Camera> Active
    {
        get
        {
            var cameras = kActive.Value;
            cameras.SortNearlyOrdered(static (a, b) => a.Depth > b.Depth);
            return cameras;
        }
    }

    [Configured] public float Depth { get; set; }

    [Configured] public ClearMode Clear { get; set; }

    [Configured] public Color Background { get; set; } = Color.Black;

    [Configured] public Layers CullingMask { get; set; } = Layers.All;

    /// <summary>Its share of the screen or of the target, from (0, 0) at the lower left to (1, 1).</summary>
    [Configured] public Rect Viewport { get; set; } = Rect.Unit;

    [Configured] public RenderTexture? Target { get; set; }

    [Configured] public bool Orthographic { get; set; }

    /// <summary>Half the height that an orthographic camera sees.</summary>
    [Configured] public float OrthographicSize { get; set; } = 5f;

    /// <summary>From the bottom edge to the top one, in degrees.</summary>
    [Configured] public float FieldOfView { get; set; } = 60f;

    /// <summary>In a viewport narrower than this, the camera sees more above and below instead of less to the sides.</summary>
    [Configured] public float MinimumAspect { get; set; }

    [Configured] public float Near { get; set; } = 0.1f;

    [Configured] public float Far { get; set; } = 200f;

    /// <summary>
    /// For a view of the screen that seldom moves: keeps what it drew of the solid things that stood still, and draws only
    /// the rest over a copy of that. The picture is the same; it costs a copy of the camera's samples in memory.
    /// </summary>
    [Configured] public bool KeepsStill { get; set; }

    /// <summary>
    /// The screen's pixels that each of its own covers where its picture is shown: below 1 for a texture shown smaller than it
    /// is drawn, whose meshes then take their coarse copies as soon as the difference would be lost on the screen.
    /// </summary>
    public float ShownScale { get; set; } = 1f;

    /// <summary>The viewport in whole pixels, cut to the screen or the target.</summary>
    public Rect PixelRect
    {
        get
        {
            var size = Target?.Size ?? Screen.Size;
            var min = Vector2.Round(Vector2.Clamp(Viewport.Min, Vector2.Zero, Vector2.One) * size);
            var max = Vector2.Max(min, Vector2.Round(Vector2.Clamp(Viewport.Max, Vector2.Zero, Vector2.One) * size));
            return Rect.Between(min, max);
        }
    }

    public float Aspect => PixelRect is { Width: > 0f, Height: > 0f } rect ? rect.Width / rect.Height : 1f;

    /// <summary>
    /// From view space to clip space, with all three axes from -1 to 1. Once set, it stays as it is until
    /// <see cref="ResetProjection"/>. Vectors are rows, so <c>Projection * m</c> applies m after it.
    /// </summary>
    public Matrix4x4 Projection
    {
        get => customProjection ?? DefaultProjection();
        set => customProjection = value;
    }

    /// <summary>From the world to view space: x right, y up, z away from the eye. The node's scale plays no part.</summary>
    public Matrix4x4 View
    {
        get
        {
            var eye = Node.Position + Vector3.Transform(Sway.Offset, Node.Rotation);
            return Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Node.Rotation))
                * Matrix4x4.CreateRotationZ(Sway.Roll);
        }
    }

    public Matrix4x4 ViewProjection => View * Projection;

    public bool HasCustomProjection => customProjection is not null;

    /// <summary>How far a shake has thrown the eye from the node, in view space and radians.</summary>
    internal (Vector3 Offset, float Roll) Sway { get; set; }

    public void ResetProjection() => customProjection = null;

    protected override void OnEnabled() => kActive.Value.Add(this);

    protected override void OnDisabled() => kActive.Value.Remove(this);

    private Matrix4x4 DefaultProjection()
    {
        var aspect = Aspect;
        var widening = MathF.Max(1f, MinimumAspect / aspect);
        var range = Far - Near;
        var y = 1f / (widening * (Orthographic ? OrthographicSize : MathF.Tan(float.DegreesToRadians(FieldOfView) / 2f)));
        var projection = new Matrix4x4 { M11 = y / aspect, M22 = y };
        return Orthographic
            ? projection with { M33 = 2f / range, M43 = -(Far + Near) / range, M44 = 1f }
            : projection with { M33 = (Far + Near) / range, M43 = -2f * Far * Near / range, M34 = 1f };
    }
}
