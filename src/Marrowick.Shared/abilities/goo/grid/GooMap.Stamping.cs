using System.Runtime.Intrinsics;

namespace Marrowick.Shared.Goo;

// Pressing patches into the grid.
public sealed partial class GooMap
{
    public static void CopyGrid(GooGrid from, GooGrid to, RectInt area)
    {
        for (var row = area.YMin; row < area.YMax; row++)
            from.Row(row, area).CopyTo(to.Row(row, area));

        to.NoteChange(area);
    }

    public void DrawBackend(GooPatch patch, Vector2 position, byte teamId)
    {
        if (teamId != kNoTeam)
            UpdateBackend(patch, position, teamId);
    }

    /// <summary>Stamps a patch into the grid, centred on a position, and tells the observers.</summary>
    public void UpdateBackend(GooPatch patch, Vector2 position, byte teamId)
    {
        var mask = patch.Grid;
        if (mask.Cols > Grid.Cols || mask.Rows > Grid.Rows)
            throw new ArgumentException("The given patch is too big to fit in the goo map", nameof(patch));
        if (mask.CellSize != Grid.CellSize)
            throw new ArgumentException("The given patch has a different cell size than the map", nameof(patch));

        // The size stays in cells: a trip through world units can come back one short.
        var (col, row) = NearestCell(position - patch.Size / 2);
        SnapToGrid(new RectInt(col, row, mask.Cols, mask.Rows), out var patchRect, out var gridRect);
        if (!ValidRect(patchRect) || !ValidRect(gridRect))
            return;

        var used = patchRect.ClippedTo(patch.Footprint);
        var under = used with { XMin = used.XMin + col, YMin = used.YMin + row };
        var removal = patch.HasRemoval ? patch.RemovalGrid : null;
        var painted = used.IsEmpty() ? 0 : PaintGrid(mask, removal, used, under, GooGrid.CellOf(teamId));
        for (int i = 0, count = gooObservers.Count; i < count && i < gooObservers.Count; i++)
            gooObservers[i].Update(Grid, gridRect, painted, teamId);
    }

    /// <summary>Clips cells to the grid. Where they miss it, the rectangles fail <see cref="ValidRect"/>.</summary>
    /// <param name="patchRect">The part that lands on the grid, counted from the corner of <paramref name="rect"/>.</param>
    /// <param name="mapRect">The cells that it lands on.</param>
    public void SnapToGrid(RectInt rect, out RectInt patchRect, out RectInt mapRect)
    {
        mapRect = rect.ClippedTo(Grid.Bounds);
        patchRect = mapRect with { XMin = mapRect.XMin - rect.XMin, YMin = mapRect.YMin - rect.YMin };
    }

    /// <summary>Writes a value where the mask is 255. Elsewhere a removal layer erases the goo where it is 0.</summary>
    /// <returns>The number of cells under the mask.</returns>
    public int PaintGrid(GooGrid patch, GooGrid? removal, RectInt patchRect, RectInt mapRect, byte value)
    {
        var painted = 0;
        for (var y = 0; y < patchRect.Height; y++)
        {
            var cells = Grid.Row(mapRect.YMin + y, mapRect);
            if (removal is not null)
                Erase(cells, removal.Row(patchRect.YMin + y, patchRect));

            painted += Paint(cells, patch.Row(patchRect.YMin + y, patchRect), value);
        }

        Grid.NoteChange(mapRect);
        return painted;
    }

    private static void Erase(Span<byte> cells, ReadOnlySpan<byte> removal)
    {
        for (var x = 0; x < removal.Length; x++)
            cells[x] &= removal[x];
    }

    private static int Paint(Span<byte> cells, ReadOnlySpan<byte> mask, byte value)
    {
        var (painted, width) = (0, Vector128<byte>.Count);
        if (mask.Length < width)
        {
            for (var x = 0; x < mask.Length; x++)
            {
                cells[x] = (byte)((cells[x] & ~mask[x]) | (mask[x] & value));
                painted += (mask[x] & value) == 0 ? 0 : 1;
            }

            return painted;
        }

        var values = Vector128.Create(value);
        for (var done = 0; done < mask.Length; done += width)
        {
            // The last block steps back to fit. Painting a cell twice changes nothing, and it is counted once.
            var x = Math.Min(done, mask.Length - width);
            var bits = Vector128.Create(mask[x..]);
            Vector128.ConditionalSelect(bits, values, Vector128.Create<byte>(cells[x..])).CopyTo(cells[x..]);
            var isPainted = ~Vector128.Equals(bits & values, Vector128<byte>.Zero);
            painted += BitOperations.PopCount(isPainted.ExtractMostSignificantBits() >> (done - x));
        }

        return painted;
    }
}
