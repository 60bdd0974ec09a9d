using Kesmo;

namespace Marrowick.Shared.Goo;

/// <param name="changedCells">Reused for the next event, so a handler copies what it keeps.</param>
public delegate void OnGooAreaChangedDelegate(GooArea area, IReadOnlyList<Vector2Int> changedCells);

/// <summary>
/// A set of cells that knows who holds each of them while it observes a map. After a clear, of which observers are not told,
/// it is out of date until a stamp touches it.
/// </summary>
public class GooArea : IGooObserver
{
    private const int kUntracked = -1;

    private readonly List<Vector2Int> changedCells = [];
    private readonly List<int> changedIndices = [];
    private RectInt rect;
    private CellSpec[] cells = [];
    private TeamCellLists teamCells = new(0);

    // For each cell of the box around the tracked ones, row by row: its index, and the grid's value when it was last looked at.
    private RectInt box;
    private int[] cellMap = [];
    private byte[] seen = [];
    private long seenChangeCount;

    public event OnGooAreaChangedDelegate? OnGooAreaChanged;

    public int CellCount => cells.Length;

    /// <param name="rect">Stamps that do not touch this rectangle are passed over.</param>
    public void Setup(RectInt rect, IEnumerable<Vector2Int> cells)
    {
        var coords = cells.ToArray();
        (this.rect, box) = (rect, CellRects.Around(coords));
        this.cells = Array.ConvertAll(coords, cell => new CellSpec(cell, GooMap.kNoTeam));
        teamCells = new TeamCellLists(coords.Length);
        seen = new byte[box.Width * box.Height];
        cellMap = new int[seen.Length];
        Array.Fill(cellMap, kUntracked);
        for (var i = 0; i < coords.Length; i++)
        {
            ref var index = ref cellMap[PlaceOf(coords[i].X, coords[i].Y)];
            index = index == kUntracked ? i : throw new ArgumentException($"{coords[i]} is given twice", nameof(cells));
        }
    }

    /// <summary>How many cells a team holds; for <see cref="GooMap.kNoTeam"/>, how many are bare.</summary>
    public int Count(byte teamId) => teamCells.Count(teamId);

    public bool Contains(Vector2Int cell) => IndexOf(cell) != kUntracked;

    public byte Sample(Vector2Int cell) => IndexOf(cell) is not kUntracked and var index ? cells[index].teamId : GooMap.kNoTeam;

    /// <summary>A live view of a team's cells, in the order in which they came to it.</summary>
    public IEnumerable<Vector2Int> GetCellList(byte teamId) => teamCells.CellsOf(teamId).Select(index => cells[index].coords);

    /// <summary>The area's own array, which later stamps go on changing.</summary>
    public CellSpec[] GetAllCells() => cells;

    public void Attach(GooGrid gooGrid)
    {
        teamCells.Clear();
        for (var i = 0; i < cells.Length; i++)
        {
            var (x, y) = cells[i].coords;
            seen[PlaceOf(x, y)] = gooGrid[y, x];
            teamCells.Append(i, cells[i].teamId = GooGrid.TeamOf(gooGrid[y, x]));
        }

        seenChangeCount = gooGrid.ChangeCount;
    }

    public void Update(GooGrid gooGrid, RectInt rect, int paintedCellsCount, byte teamId)
    {
        // More than one change behind, after a clear or when another observer has painted or thrown, anything may differ.
        var suspect = gooGrid.ChangeCount == seenChangeCount + 1 ? gooGrid.LastChange.ClippedTo(box) : box;
        if (suspect.IsEmpty())
        {
            seenChangeCount = gooGrid.ChangeCount;
        }
        else if (rect.Intersects(this.rect))
        {
            seenChangeCount = gooGrid.ChangeCount;
            Recheck(gooGrid, suspect);
        }
    }

    public void Detach(GooGrid gooGrid)
    {
    }

    private void Recheck(GooGrid grid, RectInt region)
    {
        FindChanges(grid, region);
        changedCells.Clear();
        foreach (var index in changedIndices)
        {
            ref var cell = ref cells[index];
            var holder = GooGrid.TeamOf(seen[PlaceOf(cell.coords.X, cell.coords.Y)]);
            teamCells.Move(index, cell.teamId, holder);
            cell.teamId = holder;
            changedCells.Add(cell.coords);
        }

        if (changedCells.Count > 0)
            OnGooAreaChanged?.Invoke(this, changedCells);
    }

    private void FindChanges(GooGrid grid, RectInt region)
    {
        changedIndices.Clear();
        for (var y = region.YMin; y < region.YMax; y++)
        {
            var now = grid.Row(y, region);
            var start = PlaceOf(region.XMin, y);
            var before = seen.AsSpan(start, now.Length);
            for (var x = 0; x < now.Length; x++)
            {
                if (now[x] != before[x] && cellMap[start + x] != kUntracked)
                    changedIndices.Add(cellMap[start + x]);
            }

            now.CopyTo(before);
        }

        changedIndices.Sort();
    }

    private int IndexOf(Vector2Int cell) =>
        cell.X >= box.XMin && cell.X < box.XMax && cell.Y >= box.YMin && cell.Y < box.YMax
            ? cellMap[PlaceOf(cell.X, cell.Y)]
            : kUntracked;

    private int PlaceOf(int x, int y) => (y - box.YMin) * box.Width + x - box.XMin;

    /// <summary>A cell, and the team that holds it.</summary>
    public record struct CellSpec(Vector2Int coords, byte teamId);
}
