using Kesmo.Engine.Rendering;
using Kesmo.SceneService;

namespace Marrowick.ScrollableScenes;

/// <summary>A screen that can be a page of a <see cref="ScrollableSceneDriver"/>.</summary>
public interface IScrollableScene : IScene
{
    ViewportFreedom ViewportFreedom { get; }
}

/// <summary>Lets its camera's viewport hang over the screen's edge, which crops the picture and does not squeeze it.</summary>
public sealed class ViewportFreedom : Component
{
    private Rect rect = Rect.Unit;

    /// <summary>In shares of the screen.</summary>
    public Rect Rect
    {
        get => rect;
        set => SetRect(Node.Require<Camera>(), rect = value);
    }

    /// <summary>A rectangle that is cut off at the left or the bottom shows the picture's opposite side.</summary>
    public static void SetRect(Camera camera, Rect rect)
    {
        var side = new Vector2(rect.X < 0 ? -1 : 1, rect.Y < 0 ? -1 : 1);
        var shown = rect.Intersect(Rect.Unit);
        camera.Viewport = Rect.Unit;
        camera.ResetProjection();

        // The default projection goes on following the window's shape, which a copy of it would not.
        if (shown == Rect.Unit)
            return;

        var whole = camera.Projection;
        camera.Viewport = shown;
        if (shown is not { Width: > 0, Height: > 0 })
            return;

        var scale = Vector2.One / shown.Size;
        camera.Projection = whole
            * Matrix4x4.CreateScale(new Vector3(scale, 1))
            * Matrix4x4.CreateTranslation(new Vector3(side * (scale - Vector2.One), 0));
    }
}
