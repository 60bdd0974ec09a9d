using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.UI;

/// <summary>Shows a whole texture, such as one that a camera draws into. Without one it shows nothing.</summary>
public sealed class TextureImage : Graphic
{
    [Configured] public Texture? Texture { get; set; }

    [Configured] public ImageScaling Scaling { get; set; }

    protected internal override void Draw(in Brush brush, Rect area)
    {
        if (!Texture.IsAlive())
            return;

        var whole = Scaling.Place(Texture.Size, area);
        var part = whole.Intersect(area);
        brush.Picture(Texture, part, new Rect((part.Min - whole.Min) / whole.Size, part.Size / whole.Size), Color.White);
    }
}
