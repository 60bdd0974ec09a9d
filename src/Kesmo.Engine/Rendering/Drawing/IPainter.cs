namespace Kesmo.Engine.Rendering;

/// <summary>Draws quads in the order given, joining neighbours of one material and texture into one call.</summary>
public interface IPainter
{
    /// <summary>Sets the matrix from the space of the following vertices to clip space.</summary>
    /// <param name="behindScene">Whether nearer things in the camera's scene hide them.</param>
    void SetView(in Matrix4x4 viewProjection, bool behindScene = false);

    /// <summary>Limits the following quads to a rectangle in pixels of the screen or target, or lifts the limit.</summary>
    void Clip(Rect? pixels);

    /// <summary>The builder that takes triangles for this material, until the painter is next called.</summary>
    MeshBuilder Use(Material material, Texture? texture);

    void Quad(Material material, Texture? texture, in Vertex a, in Vertex b, in Vertex c, in Vertex d) =>
        Use(material, texture).AddQuad(a, b, c, d);
}

/// <summary>Draws the user interface, which lies over what the cameras see.</summary>
public interface ICanvasPainter
{
    /// <summary>Called after a camera's scene, with its viewport and its view in force.</summary>
    void Paint(IPainter painter, Camera camera);

    /// <summary>Adds the rectangles of pixels in which what <see cref="Paint"/> draws hides the camera's scene wholly.</summary>
    void FindCover(Camera camera, List<Rect> covered)
    {
    }

    /// <summary>Whether <see cref="Paint"/> may draw anything through the camera.</summary>
    bool PaintsThrough(Camera camera) => true;

    /// <summary>Called after all cameras, with a view in pixels of the whole screen.</summary>
    void PaintOverlay(IPainter painter);
}
