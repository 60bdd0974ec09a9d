namespace Kesmo.Engine.Rendering;

/// <summary>A rectangle of a texture, with the borders that keep their size when it is stretched.</summary>
public sealed class Sprite : Asset
{
    public Sprite()
    {
    }

    public Sprite(Texture texture)
        : this(texture, new Rect(0f, 0f, texture.Width, texture.Height))
    {
    }

    public Sprite(Texture texture, Rect rect)
    {
        Texture = texture;
        Rect = rect;
    }

    [Configured] public Texture Texture { get; private set; } = null!;

    /// <summary>In pixels from the texture's lower left corner.</summary>
    [Configured] public Rect Rect { get; private set; }

    /// <summary>The nine-slice borders in pixels: left, bottom, right, top.</summary>
    [Configured] public Vector4 Border { get; set; }

    /// <summary>The point that stands on a sprite renderer's node, from (0, 0) at the lower left to (1, 1).</summary>
    [Configured] public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    [Configured] public float PixelsPerUnit { get; set; } = 1f;

    /// <summary>The size that it was drawn at, whatever the resolution of its texture.</summary>
    public Vector2 Size => new Vector2(Rect.Width, Rect.Height) / PixelsPerUnit;

    public Rect UvRect =>
        new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);
}
