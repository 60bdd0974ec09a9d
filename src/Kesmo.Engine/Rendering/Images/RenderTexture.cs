namespace Kesmo.Engine.Rendering;

/// <summary>
/// A texture that a <see cref="Camera"/> or <see cref="TextureDrawing"/> draws into. Its pixels exist on the graphics device
/// alone, and start out transparent.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture() => Filter = TextureFilter.Smooth;

    public RenderTexture(int width, int height)
        : base(width, height) => Filter = TextureFilter.Smooth;
}
