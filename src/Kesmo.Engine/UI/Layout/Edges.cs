namespace Kesmo.Engine.UI;

/// <summary>A distance for each side of a rectangle. Content writes 8, [across, down] or [left, top, right, bottom].</summary>
public record struct Edges(float Left, float Top, float Right, float Bottom)
{
    public float Left = Left;
    public float Top = Top;
    public float Right = Right;
    public float Bottom = Bottom;

    public Edges(float all) : this(all, all)
    {
    }

    public Edges(float across, float down) : this(across, down, across, down)
    {
    }

    public readonly Vector2 Total => new(Left + Right, Top + Bottom);

    public readonly Rect Inset(Rect area) => new(area.Min + new Vector2(Left, Bottom), area.Size - Total);
}
