using Kesmo.Engine.Rendering;

namespace Marrowick.Shared.Goo;

/// <summary>One splat: the cells that it stamps into the grid, and the picture that it draws into the textures.</summary>
public sealed class GooPatch : Component
{
    public const float kDefaultCellSize = 0.04f;

    [Configured] private Sprite patch = null!;
    [Configured] private GooMask mask = null!;
    private RectInt? footprint;

    public Sprite Sprite => patch;

    /// <summary>The side of a mask cell in world units, which must be exactly that of the map's cells.</summary>
    [Configured] public float CellSize { get; private set; } = kDefaultCellSize;

    /// <summary>A cell is part of the splat where the picture is more opaque than this. Only baking reads it.</summary>
    [Configured] public float MaskThreshold { get; private set; } = 0.5f;

    public GooGrid Grid => field ??= mask.ToGrid(CellSize);

    public GooGrid RemovalGrid => field ??= mask.ToRemovalGrid(CellSize);

    public bool HasRemoval => RemovalGrid.RawData.Length > 0;

    /// <summary>In world units.</summary>
    public Vector2 Size => new Vector2(Grid.Cols, Grid.Rows) * CellSize;

    /// <summary>The cells that it can change, which leave out the clear border that its picture needs.</summary>
    internal RectInt Footprint => footprint ??= HasRemoval ? Grid.Bounds : FindMaskedBounds();

    /// <summary>Makes a patch in code, where content would have it baked.</summary>
    public static GooPatch AddTo(Node node, Sprite sprite, GooGrid grid, GooGrid? removal = null) =>
        node.Add<GooPatch>(it => (it.patch, it.mask, it.CellSize) = (sprite, new GooMask(grid, removal), grid.CellSize));

    private RectInt FindMaskedBounds() =>
        CellRects.Around([.. GooRectangleArea.EnumerateCells(Grid.Bounds).Where(cell => Grid[cell.Y, cell.X] != 0)]);
}

/// <summary>The stored cells of a patch, row by row from the lowest y.</summary>
public sealed class GooMask() : Asset
{
    [Configured] private int maskWidth;
    [Configured] private int maskHeight;
    [Configured] private byte[] maskData = [];
    [Configured] private byte[] removalData = [];

    /// <param name="grid">255 where the patch paints, and 0 elsewhere.</param>
    /// <param name="removal">0 where it erases what it does not paint, else 255. Dropped if of another shape.</param>
    public GooMask(GooGrid grid, GooGrid? removal = null)
        : this()
    {
        (maskWidth, maskHeight, maskData) = (grid.Cols, grid.Rows, grid.RawData);
        removalData = removal?.Bounds == grid.Bounds ? removal.RawData : [];
    }

    internal GooGrid ToGrid(float cellSize) => Wrap(cellSize, maskData);

    internal GooGrid ToRemovalGrid(float cellSize) =>
        removalData.Length == maskData.Length ? Wrap(cellSize, removalData) : new GooGrid(cellSize, 0, 0);

    private GooGrid Wrap(float cellSize, byte[] data) =>
        maskWidth < 1 || maskHeight < 1 ? new GooGrid(cellSize, 0, 0) : new GooGrid(cellSize, maskHeight, maskWidth, data);
}
