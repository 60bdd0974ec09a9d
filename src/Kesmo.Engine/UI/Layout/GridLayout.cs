namespace Kesmo.Engine.UI;

/// <summary>Sets its children in cells of one size, row by row with as many columns as fit unless told otherwise.</summary>
public sealed class GridLayout : Layout
{
    [Configured] public Vector2 CellSize { get; set; } = new(100, 100);

    [Configured] public Vector2 Spacing { get; set; }

    /// <summary>A fixed number of columns.</summary>
    [Configured] public int Columns { get; set; }

    /// <summary>A fixed number of rows, which are then filled column by column.</summary>
    [Configured] public int Rows { get; set; }

    protected internal override float Measure(int axis) => Extent(Shape(GatherItems().Count))[axis] + Padding.Total[axis];

    protected internal override void Arrange(int axis)
    {
        var (items, inside) = (GatherItems(), Inside);
        var shape = Shape(items.Count);
        var first = (inside.Size - Extent(shape))[axis] * Lead(axis);
        for (var i = 0; i < items.Count; i++)
        {
            var cell = Rows > 0 ? new Vector2(i / shape.Y, i % shape.Y) : new Vector2(i % shape.X, i / shape.X);
            Put(items[i], axis, inside, first + (cell * (CellSize + Spacing))[axis], CellSize[axis]);
        }
    }

    private Vector2 Extent(Vector2Int shape) => Vector2.Max(Vector2.Zero, shape * (CellSize + Spacing) - Spacing);

    /// <summary>The columns and rows that a number of items take up.</summary>
    private Vector2Int Shape(int count)
    {
        if (count == 0)
            return default;
        if (Rows > 0)
            return new Vector2Int((count + Rows - 1) / Rows, Math.Min(Rows, count));

        var fitting = (int)((Inside.Width + Spacing.X + 0.01f) / (CellSize.X + Spacing.X));
        var columns = Math.Clamp(Columns > 0 ? Columns : fitting, 1, count);
        return new Vector2Int(columns, (count + columns - 1) / columns);
    }
}
