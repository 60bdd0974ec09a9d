namespace Kesmo.Engine.Rendering;

// Screen points are pixels from the lower left of the screen, viewport points run from 0 to 1 over the camera's own part
// of it, and the z of both is the distance in front of the camera.
public sealed partial class Camera
{
    public Vector3 WorldToViewport(Vector3 point)
    {
        var inView = Vector3.Transform(point, View);
        var clip = Vector4.Transform(inView, Projection);
        return new Vector3(clip.AsVector2() / clip.W * 0.5f + new Vector2(0.5f), inView.Z);
    }

    public Vector3 ViewportToWorld(Vector3 point)
    {
        var projection = Projection;
        var device = point.AsVector2() * 2f - Vector2.One;

        // Where the view axis lands at this distance; x and y scale from there, also in a shifted projection.
        var axis = Vector4.Transform(new Vector3(0f, 0f, point.Z), projection);
        var across = (device * axis.W - axis.AsVector2()) / new Vector2(projection.M11, projection.M22);
        Matrix4x4.Invert(View, out Matrix4x4 toWorld);
        return Vector3.Transform(new Vector3(across, point.Z), toWorld);
    }

    public Vector3 WorldToScreen(Vector3 point)
    {
        var rect = PixelRect;
        var inViewport = WorldToViewport(point);
        return new Vector3(rect.Min + inViewport.AsVector2() * rect.Size, inViewport.Z);
    }

    public Vector3 ScreenToWorld(Vector3 point)
    {
        var rect = PixelRect;
        return ViewportToWorld(new Vector3((point.AsVector2() - rect.Min) / Vector2.Max(rect.Size, Vector2.One), point.Z));
    }

    /// <summary>The ray through a pixel, starting on the near plane.</summary>
    public Ray ScreenToRay(Vector2 point)
    {
        var origin = ScreenToWorld(new Vector3(point, Near));
        return new Ray(origin, (ScreenToWorld(new Vector3(point, Far)) - origin).Normalized());
    }
}
