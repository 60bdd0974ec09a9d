using Kesmo.Engine.Rendering;
using Marrowick.Shared.Goo;

namespace Marrowick.Bundler;

/// <summary>Bakes the cells of the <see cref="GooPatch"/> on which it is written, from that patch's picture.</summary>
public sealed class GooMaskDescription : Description<GooMask>
{
    private const float kPictureUnitsPerWorldUnit = 100;

    public override bool ReadsTree => true;

    public override bool IsCached => false;

    public override GooMask Bake(BakeContext context)
    {
        var patch = context.Node.Get<GooPatch>() ?? throw context.Error("A goo mask is written on a GooPatch.");
        var picture = patch.Sprite?.Texture ?? throw context.Error("The patch has no picture to bake its mask from.");
        var cells = patch.Sprite.Size / kPictureUnitsPerWorldUnit / patch.CellSize;
        var grid = new GooGrid(patch.CellSize, Maths.RoundToInt(cells.Y), Maths.RoundToInt(cells.X));
        for (var row = 0; row < grid.Rows; row++)
        {
            // The grid answers for the ground around a cell's lower corner, so that is where the picture is read.
            for (var col = 0; col < grid.Cols; col++)
            {
                var opacity = OpacityAt(picture, col * picture.Width / grid.Cols, row * picture.Height / grid.Rows);
                grid[row, col] = opacity > patch.MaskThreshold ? byte.MaxValue : byte.MinValue;
            }
        }

        return grid.RawData.Contains(byte.MaxValue)
            ? new GooMask(grid)
            : throw context.Error("The patch's picture paints nothing.");
    }

    private static float OpacityAt(Texture picture, int x, int y) => picture.Pixels[(y * picture.Width + x) * 4 + 3] / 255f;
}
