/*
 * Times 20,000 stamps into a goo map against plain copies of a mask's bytes to the same corners of
 * a flat array. Run prepares the map, brush, corners and places first, so that neither timed
 * function pays for choosing them. Paint and Copy work on these through captured locals, and the
 * map, the array and the clock carry over from round to round.
 */
using Kesmo.Framework;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Goo;
using Marrowick.Testing;

namespace Marrowick.Benchmarks;

/// <summary>Stamping the grid, against the least that touching as many cells could cost.</summary>
public sealed class GooBenchmark() : Benchmark("goo", "a bullet's splats all over a full-size grid that one area watches")
{
    private const int kStamps = 20_000;
    private const int kRounds = 25;
    private const int kTeams = 3;

    public override IEnumerable<(string Figure, double Value)> Run()
    {
        using var game = new GameProgram();
        var brush = (RandomPatchBrush)game.Await(Service<IGooService>.Required.GetBrush("bullet", async: false));
        var map = new GooMap();
        map.Setup(TestMap.kFloor, GooPatch.kDefaultCellSize, headless: true);
        map.AddGooObserver(new GooRectangleArea(map, TestMap.kFloor));

        var (random, mask, plain) = (new RandomSequence(1), brush.Patches[0].Grid, new byte[map.Grid.RawData.Length]);
        // The bounds leave room for the whole mask, so Copy runs past neither the end of a row nor
        // the end of the array.
        var corners = Enumerable.Range(0, kStamps)
            .Select(_ => new Vector2Int(random.Range(0, map.Grid.Cols - mask.Cols), random.Range(0, map.Grid.Rows - mask.Rows)))
            .ToArray();
        // Half the patch's size moves the position from the corner to the middle of the splat.
        // Teams go 0, 1, 2 and round again.
        var places = corners.Select((corner, i) =>
            (Position: map.MapCellToWorldPosition(corner) + brush.Patches[0].Size / 2, TeamId: (byte)(i % kTeams))).ToArray();
        var (stamp, time) = (new GooStamp(map, GooLayers.Grid), new TimeSpec());

        // The two take turns, and the best round of each is the one that the rest of the machine disturbed least.
        var rounds = Enumerable.Range(0, kRounds).Select(_ => (Paint: Cost.Of(Paint), Copy: Cost.Of(Copy))).ToList();
        // The least is taken for each separately, so the two may come from different rounds. The
        // bytes below are from the last round, when first-use allocations are past.
        var (paint, copy) = (rounds.Min(round => round.Paint.Wall), rounds.Min(round => round.Copy.Wall));
        return
        [
            ("paint_vs_copy", paint / copy),
            ("nanoseconds_per_stamp", paint.TotalNanoseconds / kStamps),
            ("bytes_per_stamp", (double)rounds[^1].Paint.Bytes / kStamps),
        ];

        void Paint()
        {
            foreach (var (position, teamId) in places)
            {
                // Moves on by 20 for each stamp and is not reset between rounds, so the map's time
                // never runs backwards.
                time.totalTime += 20;
                stamp.Paint(brush, position, teamId, time);
            }
        }

        void Copy()
        {
            var (cells, rows, cols, stride) = (mask.RawData, mask.Rows, mask.Cols, map.Grid.Cols);
            foreach (var (x, y) in corners)
            {
                // Goes row by row because the mask's rows are shorter than the grid's: row 2 at
                // corner (5, 3) starts at 5 * stride + 5.
                for (var row = 0; row < rows; row++)
                    cells.AsSpan(row * cols, cols).CopyTo(plain.AsSpan((y + row) * stride + x));
            }
        }
    }
}
