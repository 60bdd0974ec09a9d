using Kesmo.Engine.UI;

/// <summary>A graphic that is never seen, but is hit all over its rectangle.</summary>
public class NonDrawingGraphic : Graphic
{
    protected override void Draw(in Brush brush, Rect area)
    {
    }
}
