namespace Kesmo.Engine.UI;

/// <summary>A place in a rectangle: one of nine points, a line across it, or all of it.</summary>
public enum Anchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,

    /// <summary>The whole width, along the top.</summary>
    TopEdge,
    BottomEdge,
    LeftEdge,
    RightEdge,

    /// <summary>The whole width, half way up.</summary>
    Across,

    /// <summary>The whole height, half way along.</summary>
    Down,
    Fill,
}

public static class Anchors
{
    /// <summary>What the anchor covers of a rectangle that runs from (0, 0) at the lower left to (1, 1).</summary>
    public static Rect Span(this Anchor anchor) => anchor switch
    {
        Anchor.TopEdge => new Rect(0, 1, 1, 0),
        Anchor.BottomEdge => new Rect(0, 0, 1, 0),
        Anchor.LeftEdge => new Rect(0, 0, 0, 1),
        Anchor.RightEdge => new Rect(1, 0, 0, 1),
        Anchor.Across => new Rect(0, 0.5f, 1, 0),
        Anchor.Down => new Rect(0.5f, 0, 0, 1),
        Anchor.Fill => Rect.Unit,
        _ => new Rect((int)anchor % 3 / 2f, 1 - (int)anchor / 3 / 2f, 0, 0),
    };

    public static Vector2 Point(this Anchor anchor) => anchor.Span().Center;
}
