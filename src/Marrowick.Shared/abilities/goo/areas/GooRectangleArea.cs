namespace Marrowick.Shared.Goo;

/// <summary>The cells under a rectangle of the world. One that begins before the grid is moved onto it whole.</summary>
public sealed class GooRectangleArea : GooArea
{
    public GooRectangleArea(GooMap gooMap, Rect rect)
    {
        var grid = gooMap.Grid;
        var cells = gooMap.MapRectToGrid(rect);
        var (x, y) = (Math.Clamp(cells.XMin, 0, grid.Cols), Math.Clamp(cells.YMin, 0, grid.Rows));
        cells = new RectInt(x, y, Math.Min(grid.Cols - x, cells.Width), Math.Min(grid.Rows - y, cells.Height));
        Setup(cells);
    }

    public static IEnumerable<Vector2Int> EnumerateCells(RectInt rect)
    {
        for (var y = rect.YMin; y < rect.YMax; y++)
        {
            for (var x = rect.XMin; x < rect.XMax; x++)
                yield return new Vector2Int(x, y);
        }
    }
}
