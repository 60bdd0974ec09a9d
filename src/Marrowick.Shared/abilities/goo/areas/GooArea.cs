using System.Runtime.InteropServices;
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

    // The lists that a recheck fills, shared by every area of the thread: the floor's areas are made again with each match,
    // and each one's own lists grew to its largest change. An area that rechecks while another's handler still reads the
    // shared ones, as a handler that paints would make it, takes lists of its own.
    [ThreadStatic]
    private static Changes? shared;

    private Changes? own;
    private RectInt rect;
    private TeamCellLists teamCells = new(0);

    // For each cell of the box around the tracked ones, row by row, the grid's value when it was last looked at. A tracked
    // cell's holder is the team of that value, so nothing else keeps it.
    private RectInt box;
    private byte[] seen = [];
    private long seenChangeCount;

    // The tracked cells fill the box in its own order, so a cell's place in it is its index, and its place tells where it is.
    // Otherwise each cell's coordinates by index, and each place's index, or none.
    private bool fillsBox;
    private Vector2Int[] cells = [];
    private int[] cellMap = [];

    public event OnGooAreaChangedDelegate? OnGooAreaChanged;

    public int CellCount { get; private set; }

    /// <param name="rect">Stamps that do not touch this rectangle are passed over.</param>
    public void Setup(RectInt rect, IEnumerable<Vector2Int> cells)
    {
        var coords = cells.ToArray();
        SetupBox(rect, CellRects.Around(coords), coords.Length);
        if (coords.Length == seen.Length && coords.Index().All(cell => cell.Item == PlaceAt(cell.Index)))
            return;

        (fillsBox, this.cells, cellMap) = (false, coords, new int[seen.Length]);
        Array.Fill(cellMap, kUntracked);
        for (var i = 0; i < coords.Length; i++)
        {
            ref var index = ref cellMap[PlaceOf(coords[i].X, coords[i].Y)];
            index = index == kUntracked ? i : throw new ArgumentException($"{coords[i]} is given twice", nameof(cells));
        }
    }

    /// <summary>Tracks every cell of a rectangle of the grid, row by row.</summary>
    protected void Setup(RectInt cells)
    {
        var box = cells.Width > 0 && cells.Height > 0 ? cells : default;
        SetupBox(cells, box, box.Width * box.Height);
    }

    // As if the cells filled the box.
    private void SetupBox(RectInt rect, RectInt box, int cellCount)
    {
        (this.rect, this.box, CellCount, fillsBox) = (rect, box, cellCount, true);
        (seen, teamCells, cells, cellMap) = (new byte[box.Width * box.Height], new TeamCellLists(cellCount), [], []);
    }

    /// <summary>How many cells a team holds; for <see cref="GooMap.kNoTeam"/>, how many are bare.</summary>
    public int Count(byte teamId) => teamCells.Count(teamId);

    public bool Contains(Vector2Int cell) => IndexOf(cell) != kUntracked;

    public byte Sample(Vector2Int cell) =>
        IndexOf(cell) is not kUntracked ? GooGrid.TeamOf(seen[PlaceOf(cell.X, cell.Y)]) : GooMap.kNoTeam;

    /// <summary>
    /// Walks the square from <paramref name="centre"/> less <paramref name="reach"/> up to, and short of, the centre plus it,
    /// column by column, and gives the cell of the area after <paramref name="skipped"/> others that the team does not hold;
    /// the last such when there are fewer, and null with none. Only the part of the square that overlaps the area is walked.
    /// </summary>
    public Vector2Int? FindLacking(Vector2Int centre, int reach, byte teamId, int skipped)
    {
        Vector2Int? found = null;
        var (xMin, xMax) = (Math.Max(centre.X - reach, box.XMin), Math.Min(centre.X + reach, box.XMax));
        var (yMin, yMax) = (Math.Max(centre.Y - reach, box.YMin), Math.Min(centre.Y + reach, box.YMax));
        for (var x = xMin; x < xMax; x++)
        {
            for (var y = yMin; y < yMax; y++)
            {
                var place = PlaceOf(x, y);
                if ((!fillsBox && cellMap[place] == kUntracked) || GooGrid.TeamOf(seen[place]) == teamId)
                    continue;
                found = new Vector2Int(x, y);
                if (skipped-- == 0)
                    return found;
            }
        }

        return found;
    }

    /// <summary>A live view of a team's cells, in the order in which they came to it.</summary>
    public IEnumerable<Vector2Int> GetCellList(byte teamId)
    {
        foreach (var index in teamCells.CellsOf(teamId, HolderAt))
            yield return CellAt(index);
    }

    /// <summary>The cell of an index, from 0 to <see cref="CellCount"/>, in the order in which the area was given them.</summary>
    public Vector2Int CellAt(int index) => fillsBox ? PlaceAt(index) : cells[index];

    public void Attach(GooGrid gooGrid)
    {
        teamCells.Clear();
        for (var i = 0; i < CellCount; i++)
        {
            var (x, y) = CellAt(i);
            seen[PlaceOf(x, y)] = gooGrid[y, x];
            teamCells.Add(i, GooGrid.TeamOf(gooGrid[y, x]));
        }

        seenChangeCount = gooGrid.ChangeCount;
    }

    public void Update(GooGrid gooGrid, RectInt rect, int paintedCellsCount, byte teamId)
    {
        if (gooGrid.ChangeCount == seenChangeCount)
            return;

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
        var changes = shared ??= new();
        if (changes.InUse)
            changes = own ??= new();
        if (changes.InUse)
            changes = new();

        changes.InUse = true;
        try
        {
            Recheck(grid, region, changes);
        }
        finally
        {
            changes.InUse = false;
        }
    }

    private void Recheck(GooGrid grid, RectInt region, Changes changes)
    {
        var runs = changes.Runs;
        runs.Clear();
        var count = 0;
        for (var y = region.YMin; y < region.YMax; y++)
        {
            for (var x = region.XMin; x < region.XMax; x += CellBlock.kLength)
                count += FindChanges(grid, new Vector2Int(x, y), region.XMax - x, runs);
        }

        if (count == 0)
            return;

        if (!fillsBox)
            runs.Sort(static (a, b) => a.First - b.First);

        teamCells.NextChange();
        foreach (var run in CollectionsMarshal.AsSpan(runs))
            teamCells.Move(run.First, run.Length, run.From, run.To);

        OnGooAreaChanged?.Invoke(this, ListChanges(count, changes));
    }

    private static List<Vector2Int> ListChanges(int count, Changes changes)
    {
        var cells = changes.Cells;
        CollectionsMarshal.SetCount(cells, count);
        var rest = CollectionsMarshal.AsSpan(cells);
        foreach (var run in changes.Runs)
        {
            for (var i = 0; i < run.Length; i++)
                rest[i] = run.Start with { X = run.Start.X + i };

            rest = rest[run.Length..];
        }

        return cells;
    }

    /// <summary>Notes the changes in one block of a row, and returns how many tracked cells they cover.</summary>
    private int FindChanges(GooGrid grid, Vector2Int corner, int width, List<Run> changedRuns)
    {
        var (inGrid, place, count) = (corner.Y * grid.Cols + corner.X, PlaceOf(corner.X, corner.Y), 0);
        var (now, before) = (CellBlock.At(grid.RawData, inGrid), CellBlock.At(seen, place));
        var changes = ~now.Matches(before) & CellBlock.First(width);
        if (changes == 0)
            return 0;

        while (changes != 0)
        {
            var x = BitOperations.TrailingZeroCount(changes);
            var (from, to) = (seen[place + x], grid.RawData[inGrid + x]);
            var alike = changes & before.Matches(from) & now.Matches(to);
            var first = fillsBox ? place + x : cellMap[place + x];
            var length = fillsBox ? BitOperations.TrailingZeroCount(~(alike >> x)) : 1;
            changes &= ~CellBlock.First(x + length);
            if (first != kUntracked)
            {
                var start = corner with { X = corner.X + x };
                changedRuns.Add(new Run(first, length, start, GooGrid.TeamOf(from), GooGrid.TeamOf(to)));
                count += length;
            }
        }

        grid.RawData.AsSpan(inGrid, Math.Min(width, CellBlock.kLength)).CopyTo(seen.AsSpan(place));
        return count;
    }

    private int IndexOf(Vector2Int cell)
    {
        if (cell.X < box.XMin || cell.X >= box.XMax || cell.Y < box.YMin || cell.Y >= box.YMax)
            return kUntracked;
        var place = PlaceOf(cell.X, cell.Y);
        return fillsBox ? place : cellMap[place];
    }

    private byte HolderAt(int index)
    {
        var (x, y) = CellAt(index);
        return GooGrid.TeamOf(seen[PlaceOf(x, y)]);
    }

    private int PlaceOf(int x, int y) => (y - box.YMin) * box.Width + x - box.XMin;

    private Vector2Int PlaceAt(int place) => new(box.XMin + place % box.Width, box.YMin + place / box.Width);

    /// <summary>What one recheck found, and the cells that its handlers are given; in use until they have run.</summary>
    private sealed class Changes
    {
        public readonly List<Vector2Int> Cells = [];
        public readonly List<Run> Runs = [];
        public bool InUse;
    }

    /// <summary>Cells side by side, with consecutive indices, that went from one team to another.</summary>
    private readonly record struct Run(int First, int Length, Vector2Int Start, byte From, byte To);
}
