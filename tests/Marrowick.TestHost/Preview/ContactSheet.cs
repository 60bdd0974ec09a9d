/*
 * Draws pictures onto one black sheet, left to right and then downwards, and saves it as a PNG.
 * The first file sets the tile size for all, so the list must not be empty.
 */
using SkiaSharp;

namespace Marrowick.TestHost;

/// <summary>Lays pictures of one size out in rows.</summary>
internal static class ContactSheet
{
    private const int kWidest = 2000;

    public static void Write(IReadOnlyList<string> files, string path)
    {
        var tile = SKBitmap.DecodeBounds(files[0]);
        // Tiles 480 wide give 2000 / 480 = 4 columns; one wider than 2000 still gets 1.
        var columns = Math.Clamp(kWidest / tile.Width, 1, files.Count);
        // Rows are rounded up: 5 files in 4 columns need (5 + 3) / 4 = 2.
        using var sheet = new SKBitmap(tile.Width * columns, tile.Height * ((files.Count + columns - 1) / columns));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(SKColors.Black);
        foreach (var (index, file) in files.Index())
        {
            using var picture = SKImage.FromEncodedData(file);
            canvas.DrawImage(picture, index % columns * tile.Width, index / columns * tile.Height, SKSamplingOptions.Default);
        }

        using var output = File.Create(path);
        sheet.Encode(output, SKEncodedImageFormat.Png, 100);
    }
}
