using Kesmo.Structures.SquareGrid;

namespace Marrowick.Shared.Goo;

/// <summary>Square cells of the ground. On a map, 0 is bare floor and any other value is a team's id plus one.</summary>
public sealed class GooGrid : SquareGrid<byte>
{
    public GooGrid(float cellSize) => CellSize = cellSize;

    public GooGrid(float cellSize, int rows, int cols)
        : base(rows, cols) => CellSize = cellSize;

    public GooGrid(float cellSize, int rows, int cols, byte[] data)
        : base(rows, cols, data) => CellSize = cellSize;

    /// <summary>The side of a cell, in world units.</summary>
    public float CellSize { get; }

    public RectInt Bounds => new(0, 0, Cols, Rows);

    /// <summary>Rises by one with every stamp, copy and clear, so that an observer can tell when it has missed one.</summary>
    public long ChangeCount { get; private set; }

    /// <summary>The cells that the latest change may have touched.</summary>
    public RectInt LastChange { get; private set; }

    /// <summary>The team that a cell's value stands for: 255 for bare floor.</summary>
    public static byte TeamOf(byte cell) => (byte)(cell - 1);

    public static byte CellOf(byte teamId) => (byte)(teamId + 1);

    /// <summary>The cells of one row that lie between a rectangle's left and right edges.</summary>
    public Span<byte> Row(int row, RectInt within) => RawData.AsSpan(row * Cols + within.XMin, within.Width);

    public void Clear()
    {
        Array.Clear(RawData);
        NoteChange(Bounds);
    }

    public void NoteChange(RectInt cells) => (ChangeCount, LastChange) = (ChangeCount + 1, cells);

    public override string ToString() => $"GooGrid(rows: {Rows}, cols: {Cols})";
}
