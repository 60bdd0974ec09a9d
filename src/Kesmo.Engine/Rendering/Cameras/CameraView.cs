namespace Kesmo.Engine.Rendering;

/// <summary>Where a camera stands in this frame and what it can see.</summary>
public readonly struct CameraView
{
    public CameraView(Camera camera)
    {
        var view = camera.View;
        ViewProjection = view * camera.Projection;
        PixelSize = 2f / (camera.Projection.M22 * camera.PixelRect.Height);
        ShownScale = MathF.Max(camera.ShownScale, 1e-3f);
        Matrix4x4.Invert(view, out Matrix4x4 toWorld);
        Right = toWorld.X.AsVector3();
        Up = toWorld.Y.AsVector3();
        Forward = toWorld.Z.AsVector3();

        // Seen from far enough away, all lines of sight are parallel.
        Eye = toWorld.Translation - (camera.Orthographic ? Forward * 500f : Vector3.Zero);
    }

    public Matrix4x4 ViewProjection { get; }

    /// <summary>The height of one pixel in the world, at a distance of 1.</summary>
    public float PixelSize { get; }

    /// <inheritdoc cref="Camera.ShownScale"/>
    public float ShownScale { get; }

    public Vector3 Eye { get; }

    public Vector3 Right { get; }

    public Vector3 Up { get; }

    public Vector3 Forward { get; }

    /// <summary>The height of one pixel in the world, at a point.</summary>
    public float PixelSizeAt(Vector3 point) => PixelSize * Vector4.Transform(point, ViewProjection).W;

    /// <summary>False when the box lies wholly beyond one side of the view.</summary>
    public bool MaySee(in Bounds bounds)
    {
        var columns = Matrix4x4.Transpose(ViewProjection);
        for (var axis = 0; axis < 3; axis++)
        {
            if (IsBehind(columns.W + columns[axis], bounds) || IsBehind(columns.W - columns[axis], bounds))
                return false;
        }

        return true;
    }

    private static bool IsBehind(Vector4 plane, in Bounds bounds) =>
        Vector4.Dot(plane, new Vector4(bounds.Center, 1f)) + Vector3.Dot(Vector3.Abs(plane.AsVector3()), bounds.Extents) < 0f;
}
