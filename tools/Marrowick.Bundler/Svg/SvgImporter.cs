/*
 * Bakes an SVG file into a sprite. SvgSource.Load parses it and fills in its variables,
 * SvgChecker.Check then refuses what would not draw, and Import reads the root's attributes
 * through Numbers before Rasterise draws the pixels with Skia. The view box times the scale gives
 * the size in pixels, and the same scale becomes PixelsPerUnit, so data-scale changes the
 * sharpness but not the size in units.
 */
using System.Globalization;
using System.Xml.Linq;
using Kesmo.Engine.Rendering;
using SkiaSharp;
using Svg.Skia;

namespace Marrowick.Bundler;

/// <summary>Rasterises an SVG file to a sprite. One unit of its view box is one unit of a canvas.</summary>
public sealed class SvgImporter() : Importer<Sprite>(".svg")
{
    // The canvas is 1280 units wide, so this is sharp on a screen of 2560 pixels.
    private const float kDefaultScale = 2;
    private const int kLargestSide = 4096;

    public override Sprite Import(BakeContext context)
    {
        var source = SvgSource.Load(context);
        SvgChecker.Check(source);

        var root = source.Root;
        // The origin of the view box plays no part in the size, but all four numbers must be
        // there, and both sides must be above zero.
        var size = Numbers(source, "viewBox") is [_, _, > 0 and var across, > 0 and var down]
            ? new Vector2(across, down)
            : throw source.Error(root, "The svg element needs a viewBox of four numbers.");
        var scale = Numbers(source, "data-scale") is [var given] ? given : kDefaultScale;
        // A view box of 1280 by 720 at scale 2 gives 2560 by 1440 pixels. A scale of zero or less
        // gives sides below 1, and so is refused by the next check.
        var (width, height) = (Maths.RoundToInt(size.X * scale), Maths.RoundToInt(size.Y * scale));
        if (Math.Min(width, height) < 1 || Math.Max(width, height) > kLargestSide)
            throw source.Error(root, $"{width} by {height} pixels is not between 1 and {kLargestSide}: change data-scale.");

        var texture = Texture.FromTopDown(width, height, Rasterise(source, width, height));
        texture.Name = context.Name;
        texture.Wrap = (string?)root.Attribute("data-wrap") == "repeat" ? TextureWrap.Repeat : TextureWrap.Clamp;
        // Borders are checked in units of the view box and stored in pixels: a data-slice of 8 at
        // scale 2 becomes 16.
        return new Sprite(texture) { Border = Borders(source, size) * scale, PixelsPerUnit = scale };
    }

    /// <summary>
    /// A missing attribute gives an empty array, so callers match on the count of numbers. The
    /// invariant culture makes "1.5" read the same on every machine.
    /// </summary>
    private static float[] Numbers(SvgSource source, string name) => source.Root.Attribute(name) is not { } attribute
        ? []
        : Array.ConvertAll(attribute.Value.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries), word =>
            float.TryParse(word, CultureInfo.InvariantCulture, out var number)
                ? number
                : throw source.Error(attribute, $"'{word}' in {name} is not a number."));

    private static Vector4 Borders(SvgSource source, Vector2 size)
    {
        // The author writes left, top, right, bottom, but the vector holds left, bottom, right,
        // top: "10 20 30 40" becomes (10, 40, 30, 20).
        var borders = Numbers(source, "data-slice") switch
        {
            [] => Vector4.Zero,
            [var all] => new Vector4(all),
            [var across, var down] => new Vector4(across, down, across, down),
            [var left, var top, var right, var bottom] => new Vector4(left, bottom, right, top),
            _ => throw source.Error(source.Root, "data-slice takes one, two or four numbers: left, top, right, bottom."),
        };
        // X and Z lie across, Y and W down. Borders that just meet are allowed.
        return borders.X + borders.Z <= size.X && borders.Y + borders.W <= size.Y
            ? borders
            : throw source.Error(source.Root, "The borders of data-slice overlap.");
    }

    private static byte[] Rasterise(SvgSource source, int width, int height)
    {
        // Works on a copy, so the source's tree keeps its attributes. Without "none" the picture
        // would keep its proportions and could leave a gap where rounding changed them: 33.3 by 10
        // at scale 2 becomes 67 by 20 pixels.
        var sized = new XElement(source.Root);
        sized.SetAttributeValue("width", width);
        sized.SetAttributeValue("height", height);
        sized.SetAttributeValue("preserveAspectRatio", "none");

        using var svg = new SKSvg();
        var picture = svg.FromSvg(sized.ToString()) ?? throw source.Error(source.Root, "This cannot be drawn.");
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.DrawPicture(picture);
        return bitmap.Bytes;
    }
}
