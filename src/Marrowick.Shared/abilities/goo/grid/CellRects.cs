namespace Marrowick.Shared.Goo;

/// <summary>Arithmetic on rectangles of cells.</summary>
internal static class CellRects
{
    /// <summary>What both cover. Its width or height is 0 where they only touch, and negative where they lie apart.</summary>
    public static RectInt ClippedTo(this RectInt rect, RectInt bounds)
    {
        var (x, y) = (Math.Max(rect.XMin, bounds.XMin), Math.Max(rect.YMin, bounds.YMin));
        return new RectInt(x, y, Math.Min(rect.XMax, bounds.XMax) - x, Math.Min(rect.YMax, bounds.YMax) - y);
    }

    public static bool IsEmpty(this RectInt rect) => rect.Width <= 0 || rect.Height <= 0;

    public static RectInt Around(IReadOnlyCollection<Vector2Int> cells)
    {
        if (cells.Count == 0)
            return default;

        var (x, y) = (cells.Min(cell => cell.X), cells.Min(cell => cell.Y));
        return new RectInt(x, y, cells.Max(cell => cell.X) + 1 - x, cells.Max(cell => cell.Y) + 1 - y);
    }
}
