/*
 * Fills a map with goo without a match. Spray makes a GooMap over the map's area, shows it on the
 * map's renderer, and stamps each burst along a line from a random place. The random sequence is
 * seeded with the number of bursts, so the same count paints the same picture.
 */
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Goo;
using Marrowick.Shared.Maps;

namespace Marrowick.TestHost;

/// <summary>Paints a map as a match would: bursts of shots along a sweeping aim, with an explosion now and then.</summary>
public static class PreviewGoo
{
    private const int kShotsPerBurst = 7;

    /// <summary>
    /// The order matters: bursts take the brushes in turn, so goo_bullet gets two of every five,
    /// and the last entry is treated as the explosion.
    /// </summary>
    private static readonly string[] kBrushes = ["goo_bullet", "goo_small", "goo_bullet", "goo_large", "goo_blast"];

    public static void Spray(Map map, PreviewLibrary library, int bursts)
    {
        var goo = new GooMap();
        goo.Setup(map.MapRect, GooPatch.kDefaultCellSize, headless: false);
        goo.ShowOn(map.GooRenderer!, Vector2.Zero, library.Find<TeamIndicatorMaterialProvider>("team_colors").GetColor);

        var brushes = Array.ConvertAll(kBrushes, library.Find<GooBrush>);
        var (random, time, stamp) = (new RandomSequence(bursts), new TimeSpec(), new GooStamp(goo, GooLayers.Textures));
        for (var burst = 0; burst < bursts; burst++)
        {
            var place = map.MapRect.Min + map.MapRect.Size * new Vector2(random.Value(), random.Value());
            var step = Vector2.Normalize(random.InsideUnitCircle()) * 0.5f;
            var brush = brushes[burst % brushes.Length];
            // The explosion is stamped once, any other brush seven times.
            for (var shots = brush == brushes[^1] ? 1 : kShotsPerBurst; shots > 0; shots--)
            {
                // Half a unit of steady advance plus a random offset makes the line waver.
                place += step + random.InsideUnitCircle() * 0.5f;
                time.totalTime += 220;
                stamp.Paint(brush, place, (byte)(burst % 3), time);
            }
        }
    }
}
