/*
 * Checks how a goo map turns places into cells and how stamps change its grid. Most tests use a
 * map of 8 by 8 cells of 0.5 units, paint text-drawn patches from Patches onto it and read the
 * grid back. A Watcher added to the map records the rectangle and count that observers are told.
 * Dabs is a brush that paints again in the middle of its own drawing, to test that a stamp keeps
 * its place.
 */
using Marrowick.Shared.Clock;
using Marrowick.Shared.Goo;

namespace Marrowick.Shared.Tests.Goo;

public sealed class GooMapTests : IDisposable
{
    private readonly TestProgram program = new();
    private readonly GooMap map = Patches.Map();

    public void Dispose() => program.Dispose();

    /// <summary>
    /// A place is divided by 0.5 and rounded: 0.25 gives 0.5 and so cell 0, 0.75 gives 1.5 and so
    /// cell 2. 3.8 gives 7.6, which rounds to 8, one past the last cell.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0.25f, 0)]
    [InlineData(0.75f, 2)]
    [InlineData(3.7f, 7)]
    [InlineData(3.8f, GooMap.kNoTeam)]
    [InlineData(-0.3f, GooMap.kNoTeam)]
    public void SamplingTakesTheNearestCellWithHalvesToEven(float along, byte expected)
    {
        // Cell i of the first row and of the first column holds team i, so the sampled team names
        // the cell that was hit.
        for (byte i = 0; i < 8; i++)
            map.Grid[0, i] = map.Grid[i, 0] = GooGrid.CellOf(i);

        Assert.Equal((expected, expected), (map.Sample(along, 0), map.Sample(0, along)));
    }

    /// <summary>
    /// A side of 2 at 4 starts at cell 7 and keeps one. At 4.5 it starts at 8, right on the edge,
    /// and is still reported with no width. At 5 it starts at 9 and is not reported.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, "0 0 1 1: 1")]
    [InlineData(3, 1, 1, "0 0 3 3: 9")]
    [InlineData(2, 4, 4, "7 7 1 1: 1")]
    [InlineData(2, 4.5f, 2, "8 3 0 2: 0")]
    [InlineData(2, 5, 2, null)]
    [InlineData(2, 2, -1.5f, null)]
    public void ObserversHearOfTheClippedRectangleEachTime(int side, float x, float y, string? expected)
    {
        var heard = new List<string>();
        var watcher = new Watcher((rect, count) => heard.Add($"{rect.XMin} {rect.YMin} {rect.Width} {rect.Height}: {count}"));
        map.AddGooObserver(watcher);
        map.AddGooObserver(watcher);

        foreach (var teamId in (byte[])[0, 0, GooMap.kNoTeam])
            map.DrawBackend(Patches.Solid(side, side), new Vector2(x, y), teamId);

        // Adding the watcher twice attaches it once. The second paint changes no cell yet is heard
        // with the full count, and the paint for no team is not heard.
        Assert.Equal(expected is null ? [] : [expected, expected], heard);
        Assert.Equal(1, watcher.Attachments);
    }

    [Fact]
    public void AClippedPatchPaintsErasesAndKeepsTheRightCells()
    {
        var wide = Patches.Map(width: 11, height: 1);
        Array.Fill(wide.Grid.RawData, GooGrid.CellOf(0));
        var painted = 0;
        wide.AddGooObserver(new Watcher((_, count) => painted = count));

        // The patch starts at column -2 and row -1, so its first row and first two columns are
        // cut. What is left starts "#x.#", which turns 1111 into 2012: painted, erased, kept,
        // painted.
        wide.UpdateBackend(Patches.Of("#################### ###x.#..xx###.#x.#.x"), new Vector2(4, 0), teamId: 1);

        Assert.Equal("2012110022212012101111" + new string('1', 22), string.Concat(wide.Grid.RawData));
        // Only the '#' cells that land on the map count, not the erased ones.
        Assert.Equal(7, painted);
    }

    [Fact]
    public void AStampKeepsEveryRowAndColumnOfItsMask()
    {
        for (var side = 1; side <= 130; side++)
        {
            var large = Patches.Map(6, 6, GooPatch.kDefaultCellSize);
            large.UpdateBackend(Patches.Solid(side, side, GooPatch.kDefaultCellSize), new Vector2(3), teamId: 0);
            Assert.Equal(side * side, large.Grid.RawData.AsSpan().Count(GooGrid.CellOf(0)));
        }
    }

    [Fact]
    public void AStampPaintsWhereEachPaintIsWithoutAllocatingAndANestedPaintLeavesItThere()
    {
        var (stamp, time) = (new GooStamp(map, GooLayers.Grid), new TimeSpec());
        var (outer, inner) = (Dabs.Of(Patches.Solid(1, 1)), Dabs.Of(Patches.Solid(1, 1)));
        // Runs between the outer brush's two dabs. Had the nested paint left its own place and
        // team in the stamp, the second outer dab would land at (3.25, 3.25) and not at (1.25,
        // 0.25).
        outer.Between = () => stamp.Paint(inner, new Vector2(2.25f, 3.25f), 2, time);

        stamp.Paint(outer, new Vector2(0.25f, 0.25f), 1, time);
        Assert.Equal([1, 1, 2, 2], [map.Sample(0.25f, 0.25f), map.Sample(1.25f, 0.25f), map.Sample(2.25f, 3.25f), map.Sample(3.25f, 3.25f)]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        stamp.Paint(inner, new Vector2(0.25f, 2.25f), 3, time);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal((3, 3), (map.Sample(0.25f, 2.25f), map.Sample(1.25f, 2.25f)));
    }

    [Theory]
    [InlineData(9, 1, 0.5f, "too big")]
    [InlineData(1, 9, 0.5f, "too big")]
    [InlineData(2, 2, 0.25f, "different cell size")]
    public void APatchThatDoesNotSuitTheMapChangesNoCell(int cols, int rows, float cellSize, string reason)
    {
        var patch = Patches.Solid(cols, rows, cellSize);

        var error = Assert.Throws<ArgumentException>(() => map.UpdateBackend(patch, Vector2.One, 0));

        Assert.Contains(reason, error.Message);
        // The patch has to be checked before the first cell is written, so that a refused stamp
        // leaves nothing behind.
        Assert.All(map.Grid.RawData, cell => Assert.Equal(0, cell));
    }

    /// <summary>Dabs its patch twice, a unit apart, and runs <see cref="Between"/> in between.</summary>
    private sealed class Dabs : GooBrush
    {
        private GooPatch patch = null!;

        public Action? Between { get; set; }

        public static Dabs Of(GooPatch patch) => new Node("Brush").Add<Dabs>(brush => brush.patch = patch);

        public override void Draw(IGooTarget target, TimeSpec ts)
        {
            target.Draw(patch, Vector2.Zero);
            Between?.Invoke();
            target.Draw(patch, Vector2.UnitX);
        }
    }
}
