using Kesmo.Engine.Rendering;

namespace Marrowick.Shared.Goo;

/// <summary>The goo on one map: the grid that the rules read and, where the match is shown, the floor's textures.</summary>
public sealed partial class GooMap
{
    public const byte kNoTeam = byte.MaxValue;

    private const byte kColoredTeams = 4;

    private readonly List<IGooObserver> gooObservers = [];
    private GooTextures? textures;
    private Rect mapRect;

    public GooGrid Grid { get; private set; } = new(0, 0, 0);

    /// <summary>Null on a headless map.</summary>
    public RenderTexture? Texture => textures?.Colors;

    /// <inheritdoc cref="Texture"/>
    public RenderTexture? Normals => textures?.Normals;

    public static bool ValidRect(RectInt rect) => rect is { XMin: >= 0, YMin: >= 0, Width: >= 0, Height: >= 0 };

    public void Setup(Rect mapRect, float cellSize, bool headless)
    {
        this.mapRect = mapRect;
        Grid = new GooGrid(cellSize, Maths.CeilToInt(mapRect.Height / cellSize), Maths.CeilToInt(mapRect.Width / cellSize));
        textures = headless ? null : new GooTextures(mapRect.Size);
    }

    public void Cleanup()
    {
        Grid.Clear();
        textures?.Destroy();
        textures = null;
        gooObservers.Clear();
    }

    /// <summary>Wipes all goo without telling the observers.</summary>
    public void Clear()
    {
        Grid.Clear();
        textures?.Clear();
    }

    public void AddGooObserver(IGooObserver observer)
    {
        if (gooObservers.Contains(observer))
            return;

        gooObservers.Add(observer);
        observer.Attach(Grid);
    }

    public void RemoveGooObserver(IGooObserver observer)
    {
        if (!gooObservers.Contains(observer))
            return;

        observer.Detach(Grid);
        gooObservers.Remove(observer);
    }

    /// <summary>The team whose goo covers a position, or <see cref="kNoTeam"/>.</summary>
    public byte Sample(Vector2 position)
    {
        var (col, row) = NearestCell(position);
        return col < 0 || row < 0 || col >= Grid.Cols || row >= Grid.Rows ? kNoTeam : GooGrid.TeamOf(Grid[row, col]);
    }

    /// <inheritdoc cref="Sample(Vector2)"/>
    public byte Sample(float x, float y) => Sample(new Vector2(x, y));

    /// <summary>A point to aim at in order to hit a cell. It is not the inverse of sampling, which is half a cell off.</summary>
    public Vector2 MapCellToWorldPosition(Vector2Int cell)
    {
        var half = new Vector2(0.5f);
        return mapRect.Min + Vector2.Clamp(cell + half, Vector2.Zero, new Vector2(Grid.Cols, Grid.Rows) - half) * Grid.CellSize;
    }

    /// <summary>The corner goes to the nearest cell and the size is rounded down. Nothing is clipped.</summary>
    public RectInt MapRectToGrid(Rect rect)
    {
        var (col, row) = NearestCell(rect.Min);
        return new RectInt(col, row, Maths.FloorToInt(rect.Width / Grid.CellSize), Maths.FloorToInt(rect.Height / Grid.CellSize));
    }

    /// <summary>Draws a patch into the textures alone.</summary>
    public void DrawFrontend(GooPatch patch, Vector2 position, byte teamId)
    {
        if (teamId == kNoTeam || textures is null)
            return;

        var size = patch.Size;
        var corner = position - size / 2 - mapRect.Min;
        textures.Render(new Rect(corner / mapRect.Size, size / mapRect.Size), patch.Sprite, teamId);
    }

    /// <summary>Hands the textures and the teams' colours to the floor's own material.</summary>
    /// <param name="origin">Where this copy of the map stands in the world.</param>
    public void ShowOn(Renderer floor, Vector2 origin, Func<byte, Color> colorOf)
    {
        var material = floor.Material;
        material.SetTexture("_GooTex", Texture);
        material.SetTexture("_GooNormals", Normals);
        for (byte teamId = 0; teamId < kColoredTeams; teamId++)
            material.SetColor($"_Team{teamId}", colorOf(teamId));

        var (corner, size) = (floor.Bounds.Min.ToPlane() - origin, floor.Bounds.Size.ToPlane());
        var (min, max) = ((mapRect.Min - corner) / size, (mapRect.Max - corner) / size);
        material.SetVector("_Rect", new Vector4(min.X, min.Y, max.X, max.Y));
    }

    private Vector2Int NearestCell(Vector2 position)
    {
        var cell = (position - mapRect.Min) / mapRect.Size * new Vector2(Grid.Cols, Grid.Rows);
        return new Vector2Int(Maths.RoundToInt(cell.X), Maths.RoundToInt(cell.Y));
    }
}
