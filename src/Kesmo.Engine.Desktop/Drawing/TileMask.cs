namespace Kesmo.Engine.Desktop;

/// <summary>
/// Which squares of a viewport something may touch, each <see cref="kEdge"/> pixels across: coarse, but cheap to mark, to
/// test against another and to cover with quads. It allocates nothing once it has grown.
/// </summary>
internal sealed class TileMask
{
    public const int kEdge = 16;

    private ulong[] words = [];
    private int wordsPerRow;

    public int Columns { get; private set; }

    public int Rows { get; private set; }

    /// <summary>Empties the mask, and fits it to a viewport of the given size.</summary>
    public void Reset(Vector2 size)
    {
        Columns = Math.Max(1, (int)MathF.Ceiling(size.X / kEdge));
        Rows = Math.Max(1, (int)MathF.Ceiling(size.Y / kEdge));
        wordsPerRow = (Columns + 63) / 64;
        if (words.Length < wordsPerRow * Rows)
            words = new ulong[wordsPerRow * Rows];
        else
            Array.Clear(words, 0, wordsPerRow * Rows);
    }

    /// <summary>
    /// Marks every square with a pixel that a rectangle, in pixels from the viewport's corner, reaches into. Every sample
    /// of a pixel lies inside it, so one that the rectangle only touches at its edge is left out.
    /// </summary>
    public void Mark(Rect pixels)
    {
        if (pixels is not { Width: > 0f, Height: > 0f })
            return;
        var (firstColumn, lastColumn) = (Column(MathF.Floor(pixels.X)), Column(MathF.Ceiling(pixels.Max.X) - 1f));
        var (firstRow, lastRow) = (Row(MathF.Floor(pixels.Y)), Row(MathF.Ceiling(pixels.Max.Y) - 1f));
        for (var row = firstRow; row <= lastRow; row++)
        {
            for (var column = firstColumn; column <= lastColumn; column++)
                words[row * wordsPerRow + column / 64] |= 1UL << (column % 64);
        }
    }

    /// <summary>Whether the two share a square. Both are of the same viewport.</summary>
    public bool Overlaps(TileMask other)
    {
        for (var i = 0; i < wordsPerRow * Rows; i++)
        {
            if ((words[i] & other.words[i]) != 0)
                return true;
        }
        return false;
    }

    public void UnionWith(TileMask other)
    {
        for (var i = 0; i < wordsPerRow * Rows; i++)
            words[i] |= other.words[i];
    }

    /// <summary>The marked squares as rectangles in pixels from the viewport's corner, a run of a row to each.</summary>
    public void AddRuns(List<Rect> runs)
    {
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns;)
            {
                if (!IsMarked(row, column))
                {
                    column++;
                    continue;
                }
                var first = column;
                while (column < Columns && IsMarked(row, column))
                    column++;
                runs.Add(new Rect(first * kEdge, row * kEdge, (column - first) * kEdge, kEdge));
            }
        }
    }

    private bool IsMarked(int row, int column) => (words[row * wordsPerRow + column / 64] & (1UL << (column % 64))) != 0;

    private int Column(float x) => Math.Clamp((int)MathF.Floor(x / kEdge), 0, Columns - 1);

    private int Row(float y) => Math.Clamp((int)MathF.Floor(y / kEdge), 0, Rows - 1);
}
