namespace Kesmo.Structures.SquareGrid;

/// <summary>A rectangle of cells, stored row by row in one array.</summary>
public class SquareGrid<T>
{
    private const int kDefaultSide = 4;

    [Configured] private int rows;
    [Configured] private int cols;
    [Configured] private T[] data;

    public SquareGrid() : this(kDefaultSide, kDefaultSide) { }

    public SquareGrid(int rows, int cols) : this(rows, cols, new T[rows * cols]) { }

    /// <summary>Adopts <paramref name="data"/> as the cells, without copying it.</summary>
    public SquareGrid(int rows, int cols, T[] data)
    {
        if (data.Length != rows * cols)
            throw new ArgumentException("The data array needs to be exactly rows*cols long");

        this.rows = rows;
        this.cols = cols;
        this.data = data;
    }

    public int Rows => rows;

    public int Cols => cols;

    /// <summary>The cells themselves: (row, col) lies at row * <see cref="Cols"/> + col.</summary>
    public T[] RawData => data;

    public T this[int row, int col]
    {
        get => data[IndexOf(row, col)];
        set => data[IndexOf(row, col)] = value;
    }

    /// <summary>Changes the size. Cells that lie in both the old and the new rectangle keep their row and column.</summary>
    public void Resize(int rows, int cols)
    {
        var resized = new T[rows * cols];
        for (var row = 0; row < Math.Min(rows, this.rows); row++)
            Array.Copy(data, row * this.cols, resized, row * cols, Math.Min(cols, this.cols));

        this.rows = rows;
        this.cols = cols;
        data = resized;
    }

    private int IndexOf(int row, int col)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(row);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(row, rows);
        ArgumentOutOfRangeException.ThrowIfNegative(col);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(col, cols);
        return (row * cols) + col;
    }
}
