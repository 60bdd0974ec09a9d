/*
 * Checks that a goo area, which follows who holds a set of grid cells, stays right when its map is
 * painted, cleared, attached again or heard late. Fixed cases cover the cut of a rectangle, the
 * memory per cell and the renumbering of changes in TeamCellLists. The broadest check is random:
 * one seed drives Play, which stamps a map through Act while a watcher nests further stamps or
 * throws. After each step, Comparison holds three areas against a naive recount. That recount sits
 * on the same map behind the same watcher, so both miss the same stamps.
 */
using CsCheck;
using Kesmo;
using Marrowick.Shared.Goo;

namespace Marrowick.Shared.Tests.Goo;

public sealed class GooAreaTests : IDisposable
{
    /// <summary>
    /// Stamps are made for teams 0 to 2, and kNoTeam stands for bare or erased cells, so these four
    /// lists together hold the whole of an area.
    /// </summary>
    private static readonly byte[] kTeams = [0, 1, 2, GooMap.kNoTeam];

    private readonly TestProgram program = new();

    public void Dispose() => program.Dispose();

    /// <summary>
    /// The map has 8 by 8 cells of 0.5. A start at x = -1 moves to 0 and keeps its width of 4
    /// cells, giving 4 * 2 = 8. A start at 3 is cell 6, so 10 cells are cut to 2 a side, giving 4.
    /// A start past the edge or a negative width leaves none.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 2, 1, 8, 0)]
    [InlineData(3, 3, 5, 5, 4, 6)]
    [InlineData(5, 0, 1, 1, 0, 0)]
    [InlineData(2, 2, -1, 1, 0, 2)]
    public void ARectangleIsMovedOntoTheGridAndThenCut(float x, float y, float width, float height, int cells, int corner)
    {
        var map = Patches.Map();
        var area = new GooRectangleArea(map, new Rect(x, y, width, height));
        // An area holds no cells until it is attached, because only then does it learn the grid's
        // size.
        Assert.Equal(0, area.Count(GooMap.kNoTeam));

        // Attaching a second time must rebuild the lists and not add to them, or the count of
        // unowned cells would be double the cell count.
        map.AddGooObserver(area);
        map.RemoveGooObserver(area);
        map.AddGooObserver(area);

        Assert.Equal((cells, cells), (area.CellCount, area.Count(GooMap.kNoTeam)));
        Assert.Equal(cells > 0, area.Contains(new Vector2Int(corner, corner)));
    }

    [Fact]
    public void AWholeFloorKeepsLittleMoreThanTheChangeThatBroughtEachCellAndItsByte()
    {
        // A floor as large as the territory map's, which every match keeps for as long as it runs.
        var map = Patches.Map(width: 225, height: 150);
        // Taken after the map is made, so that the difference holds the area's memory and not the
        // grid's.
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var floor = new GooRectangleArea(map, new Rect(-500, -500, 1000, 1000));
        map.AddGooObserver(floor);
        var kept = GC.GetTotalMemory(forceFullCollection: true) - before;

        Assert.Equal(450 * 300, floor.CellCount);
        // Four bytes for each of 135,000 cells is 540,000 bytes in all. A list of cells with an
        // int for each cell would already use that up before any holder is stored.
        Assert.InRange(kept / (double)floor.CellCount, 0, 4);
        GC.KeepAlive(floor);
    }

    [Theory]
    [InlineData((uint)ushort.MaxValue - 4)]
    [InlineData(uint.MaxValue - 4)]
    public void CellsKeepTheOrderInWhichTheyCameWhenTheChangesAreNumberedAgain(uint firstChange)
    {
        // Numbered so that the fourth move finds the numbers used up, and a cell that came later would seem to come first.
        var lists = new TeamCellLists(6, firstChange);
        // Read at the start and compared at the end: six cells need few numbers, so numbering them
        // again must pack them into the width in use and not widen it.
        var wide = lists.IsWide;
        var holders = new byte[6];
        lists.Clear();
        for (var cell = 0; cell < holders.Length; cell++)
            lists.Add(cell, 0);

        // Each entry is the first cell, the number of cells and the new team. Cells 0 to 3 go to
        // team 1 one by one, 4 and 5 go together, and cell 1 then returns to team 0, which leaves
        // 0, 2, 3, 4, 5 and 1.
        foreach (var (first, count, to) in new[] { (0, 1, 1), (1, 1, 1), (2, 1, 1), (3, 1, 1), (4, 2, 1), (1, 1, 0) })
        {
            lists.NextChange();
            // The lists keep no holders of their own. They are told the old one here and ask for
            // the present one in CellsOf, so the array may change only after the move.
            lists.Move(first, count, holders[first], (byte)to);
            holders.AsSpan(first, count).Fill((byte)to);
        }

        Assert.Equal([0, 2, 3, 4, 5], lists.CellsOf(1, cell => holders[cell]));
        Assert.Equal([1], lists.CellsOf(0, cell => holders[cell]));
        Assert.Equal((5, 1), (lists.Count(1), lists.Count(0)));
        Assert.Equal(wide, lists.IsWide);
    }

    [Fact]
    public void CellsThatEachCameByTheirOwnChangeOutgrowSixteenBitsAndKeepTheirOrder()
    {
        // Every cell moves on its own twice, in two different orders, so that when the numbers run out in 16 bits the
        // cells hold 40,000 different ones, too many to pack into what is left.
        const int kCells = 40_000;
        // A fixed seed, so that a failure comes back in the same order.
        var random = new Random(7);
        var (there, back) = (Enumerable.Range(0, kCells).ToArray(), Enumerable.Range(0, kCells).ToArray());
        random.Shuffle(there);
        random.Shuffle(back);
        var holders = new byte[kCells];
        var lists = new TeamCellLists(kCells);
        lists.Clear();
        for (var cell = 0; cell < kCells; cell++)
            lists.Add(cell, 0);

        Move(there, 1);
        Assert.Equal(there, lists.CellsOf(1, cell => holders[cell]));
        // The first 40,000 changes still fit below 65,535. The second round passes that after
        // roughly 25,500 more, when the cells not yet moved back still hold their old numbers.
        Assert.False(lists.IsWide);

        Move(back, 0);
        Assert.True(lists.IsWide);
        Assert.Equal(back, lists.CellsOf(0, cell => holders[cell]));
        Assert.Equal((kCells, 0), (lists.Count(0), lists.Count(1)));

        void Move(int[] cells, byte to)
        {
            foreach (var cell in cells)
            {
                lists.NextChange();
                lists.Move(cell, 1, holders[cell], to);
                holders[cell] = to;
            }
        }
    }

    // Every match makes its floor's areas anew. What a change makes room for stays on the thread for the next area, and an
    // area whose handler paints, which makes another area recheck while it reads, still reads its own change.
    [Fact]
    public void AnAreaUsesTheRoomOfTheAreasBeforeItAndAHandlerThatPaintsKeepsItsOwnChange()
    {
        var patch = Patches.Solid(19, 5);
        // The first round makes the thread's buffers grow, so that the measured round below can
        // show that a new area of the same size needs nothing more.
        Stamp(Fresh());
        var (area, map) = Fresh();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Stamp((area, map));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var (outer, floor) = Fresh();
        // Attached after the outer area, so a stamp reaches it only when the outer area's handler
        // has returned, unless that handler paints.
        var inner = new GooRectangleArea(floor, new Rect(0, 0, 12, 12));
        floor.AddGooObserver(inner);
        var (painted, heard) = (false, new List<int>());
        outer.OnGooAreaChanged += (_, cells) =>
        {
            var (count, first) = (cells.Count, cells[0]);
            // The nested paint calls this handler again, and without the flag it would paint
            // without end.
            if (!painted)
            {
                painted = true;
                floor.UpdateBackend(Patches.Solid(1, 1), new Vector2(1, 10), 2);
            }

            // A change that was overwritten during the nested paint is noted as -1. The inner
            // area's counts are negative too, which tells the two areas apart in one list. One
            // nested cell and 19 * 5 = 95 outer ones give 1, -96, 95.
            heard.Add(count == cells.Count && cells[0] == first ? count : -1);
        };
        inner.OnGooAreaChanged += (_, cells) => heard.Add(-cells.Count);
        floor.UpdateBackend(patch, new Vector2(6, 4), 1);

        // The inner area hears of both stamps at once, in the outer one's handler: it was behind by two.
        Assert.Equal([heard[0], -(heard[0] + 95), 95], heard);

        (GooRectangleArea, GooMap) Fresh()
        {
            var map = Patches.Map(width: 12, height: 12);
            var area = new GooRectangleArea(map, new Rect(0, 0, 12, 12));
            map.AddGooObserver(area);
            return (area, map);
        }

        void Stamp((GooRectangleArea Area, GooMap Map) made)
        {
            made.Map.UpdateBackend(patch, new Vector2(6, 4), 1);
            made.Map.UpdateBackend(patch, new Vector2(6, 4), 0);
        }
    }

    [Fact]
    public void ACellCannotBeTrackedTwice() =>
        Assert.Throws<ArgumentException>(() => new GooArea().Setup(new RectInt(0, 0, 1, 1), [default, default]));

    [Fact]
    public void AnAreaAlwaysAgreesWithOneThatRechecksEveryCell()
    {
        GooPatch[] patches =
        [
            Patches.Solid(1, 1), Patches.Solid(40, 3), Patches.Solid(19, 5),
            Patches.Of("#x# x.x #x#"), Patches.Of("..... .##.. ..#.."),
        ];
        // The single integer decides the map's stamps, the areas and the disturbances, so a
        // failing seed is enough to replay the whole run.
        Gen.Int.Sample(seed => Play(new RandomSequence(seed), patches), iter: 150, threads: 1);
    }

    private static void Play(RandomSequence random, GooPatch[] patches)
    {
        var map = Patches.Map(width: 24, height: 6);
        // About a third of the runs stay undisturbed, so that plain updates are tried as well. The
        // depth counts the calls of Act under way and keeps nested stamps to three levels.
        var (depth, isDisturbed) = (0, random.Value() < 0.7f);

        // Ahead of the areas, so that they hear of stamps late, out of order or never.
        map.AddGooObserver(new Watcher((_, _) =>
        {
            for (var i = 0; i < 2 && isDisturbed && depth < 3 && random.Value() < 0.2f; i++)
                Act();
            // The exception leaves the map's round of observers before it reaches the areas, and
            // Act catches it, so the grid has changed without their knowledge.
            if (isDisturbed && random.Value() < 0.1f)
                throw new TimeoutException();
        }));

        // The upper bounds are exclusive, so the rectangle ends at cell 46 by 10 at most, inside
        // the grid of 48 by 12. Recheck can therefore index the grid without a bounds check.
        var rect = new RectInt(random.Range(0, 6), random.Range(0, 5), random.Range(1, 42), random.Range(1, 7));
        var inRows = GooRectangleArea.EnumerateCells(rect).ToArray();
        // A full rectangle, one with gaps in row order, and one with gaps in random order, since
        // an area must not rely on its cells being adjacent or sorted.
        Comparison[] areas =
        [
            new(map, rect, inRows),
            new(map, rect, [.. inRows.Where(_ => random.Value() < 0.8f)]),
            new(map, rect, [.. inRows.Where(_ => random.Value() < 0.7f).OrderBy(_ => random.Value())]),
        ];
        // Apart from the stamps' sequence, so that the stamps stay as they were.
        var searches = new RandomSequence(rect.GetHashCode());
        for (var step = 0; step < 40; step++)
        {
            Act();
            // Centres may lie outside the grid, and a reach of 0 searches nothing and must give
            // null.
            var search = (new Vector2Int(searches.Range(-4, 50), searches.Range(-4, 12)), searches.Range(0, 30));
            Array.ForEach(areas, area => area.AssertAlike(search, kTeams[searches.Range(0, kTeams.Length)], searches.Range(0, 40)));
        }

        void Act()
        {
            depth++;
            try
            {
                // Places reach 2 units past the map of 24 by 6, so that stamps are also clipped or
                // miss it altogether.
                var place = new Vector2(random.Range(-2f, 26f), random.Range(-2f, 8f));
                if (random.Value() < 0.08f)
                    map.Clear();
                else
                    map.UpdateBackend(patches[random.Range(0, patches.Length)], place, (byte)random.Range(0, 3));
            }
            catch (TimeoutException)
            {
                // The areas behind the watcher have missed this stamp.
            }
            depth--;
        }
    }

    /// <summary>An area, beside the plainest account of the same cells.</summary>
    private sealed class Comparison
    {
        private readonly GooArea area = new();
        private readonly Dictionary<Vector2Int, byte> holders;
        /// <summary>
        /// For each team, the cells in the order in which it got them. The area must match that
        /// order, not just the set.
        /// </summary>
        private readonly Dictionary<byte, List<Vector2Int>> lists =
            kTeams.ToDictionary(team => team, _ => new List<Vector2Int>());
        private readonly List<Vector2Int[]> expectedEvents = [];
        private readonly List<Vector2Int[]> events = [];

        public Comparison(GooMap map, RectInt rect, Vector2Int[] cells)
        {
            holders = cells.ToDictionary(cell => cell, _ => GooMap.kNoTeam);
            lists[GooMap.kNoTeam].AddRange(cells);
            area.Setup(rect, cells);
            area.OnGooAreaChanged += (_, changed) => events.Add([.. changed]);
            map.AddGooObserver(area);
            // A stamp that touches the rectangle rechecks its tracked cells wherever they lie, so
            // changes from missed stamps are made up for then. A stamp beside it leaves them
            // outstanding, and the area has to do the same.
            map.AddGooObserver(new Watcher((stamped, _) => Recheck(map.Grid, stamped.Intersects(rect) ? cells : [])));
        }

        public void AssertAlike((Vector2Int Centre, int Reach) search, byte team, int skipped)
        {
            Assert.Equal(FindLacking(search.Centre, search.Reach, team, skipped), area.FindLacking(search.Centre, search.Reach, team, skipped));
            Assert.Equal(expectedEvents, events);
            // Recheck overwrites values but adds and removes no key, so the dictionary still lists
            // the cells in the order of Setup.
            Assert.Equal(holders.Keys, Enumerable.Range(0, area.CellCount).Select(area.CellAt));
            Assert.Equal(holders.Values, holders.Keys.Select(area.Sample));
            Assert.All(kTeams, team => Assert.Equal(lists[team], area.GetCellList(team)));
            Assert.All(kTeams, team => Assert.Equal(lists[team].Count, area.Count(team)));
            expectedEvents.Clear();
            events.Clear();
        }

        /// <summary>
        /// Goes column by column from -reach up to but not including reach, passing over untracked
        /// cells and those the team holds. With skipped at 2 it gives the third match, or the last
        /// one if there are fewer.
        /// </summary>
        private Vector2Int? FindLacking(Vector2Int centre, int reach, byte team, int skipped)
        {
            Vector2Int? found = null;
            for (var x = -reach; x < reach; x++)
            {
                for (var y = -reach; y < reach; y++)
                {
                    var cell = centre + new Vector2Int(x, y);
                    if (!holders.TryGetValue(cell, out var holder) || holder == team)
                        continue;
                    found = cell;
                    if (skipped-- == 0)
                        return found;
                }
            }

            return found;
        }

        private void Recheck(GooGrid grid, Vector2Int[] cells)
        {
            // Collected before any holder is written, so that the event lists the cells in the
            // order of Setup. The grid is indexed by row first, hence Y before X.
            var changed = Array.FindAll(cells, cell => holders[cell] != GooGrid.TeamOf(grid[cell.Y, cell.X]));
            foreach (var cell in changed)
            {
                lists[holders[cell]].Remove(cell);
                // The new holder is stored within the index, after the line above has used the old
                // one to find the list that loses the cell.
                lists[holders[cell] = GooGrid.TeamOf(grid[cell.Y, cell.X])].Add(cell);
            }

            // A stamp that changes no tracked cell must raise no event.
            if (changed.Length > 0)
                expectedEvents.Add(changed);
        }
    }
}
