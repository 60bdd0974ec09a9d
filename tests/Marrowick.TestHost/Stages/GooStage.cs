using Kesmo.Engine.Desktop;
using Kesmo.Engine.Rendering;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Goo;

namespace Marrowick.TestHost;

/// <summary>
/// A lopsided pattern of goo on a floor that is larger than its map, seen from straight above and lit by the sun of every
/// arena.
/// </summary>
public sealed class GooStage : Stage
{
    public static readonly Rect kMapRect = new(-5, -2, 9, 5);

    /// <summary>The ground that fills the window.</summary>
    public static readonly Rect kView = new(-6.4f, -3.6f, 12.8f, 7.2f);

    /// <summary>Paints the pattern, after one that it clears away.</summary>
    public static GooMap Paint(GooBrush brush, bool headless)
    {
        var map = new GooMap();
        map.Setup(kMapRect, GooPatch.kDefaultCellSize, headless);
        var stamp = new GooStamp(map, GooLayers.Both);
        void Splat(float x, float y, byte teamId) =>
            stamp.Paint(brush, new Vector2(x, y), teamId, new TimeSpec { totalTime = teamId * 20u });

        Splat(2, 2, 0);
        map.Clear();
        Splat(-4.5f, 2.5f, 0);
        Splat(-2, -0.5f, 0);
        Splat(-0.8f, 0, 1);
        Splat(0.3f, -0.9f, 2);
        Splat(3.8f, -1.5f, 1);
        return map;
    }

    public override void Build(DesktopHost host)
    {
        var library = new PreviewLibrary();
        new Node("Camera") { LocalPosition = Vector3.UnitY * 5, LocalEuler = new Vector3(90, 0, 0) }
            .Add(new Camera { Orthographic = true, OrthographicSize = kView.Height / 2 });
        new Node("Sun") { LocalEuler = new Vector3(52, 76, 0) }.Add(new DirectionalLight());
        var floor = new Node("Floor") { LocalScale = kView.Size.OnGround(1) }.Add(new MeshRenderer
        {
            Mesh = Primitives.Get(Primitive.Ground),
            Material = Material.WithShader("Marrowick/GooFloor"),
        });

        Paint(library.Find<GooBrush>("goo_blast"), headless: false)
            .ShowOn(floor, Vector2.Zero, library.Find<TeamIndicatorMaterialProvider>("team_colors").GetColor);
    }
}
