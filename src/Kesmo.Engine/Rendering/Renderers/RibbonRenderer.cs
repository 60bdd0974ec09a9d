namespace Kesmo.Engine.Rendering;

/// <summary>
/// A band through a row of points, which lines and trails are made of. Its texture coordinates are: the share of the way
/// along it, the share of the way across, the distance along it in units, and its whole length.
/// </summary>
public abstract class RibbonRenderer : Renderer
{
    [Configured] public float Width { get; set; } = 0.1f;

    /// <summary>Multiplies the width, from the first point at 0 to the last at 1.</summary>
    [Configured] public Curve? WidthCurve { get; set; }

    [Configured] public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies the colour, from the first point at 0 to the last at 1.</summary>
    [Configured] public Gradient? ColorGradient { get; set; }

    /// <summary>From 0, which covers what lies behind, to 1, which adds light to it.</summary>
    [Configured] public float Glow { get; set; }

    /// <summary>Whether it lies level, instead of turning its face to the camera.</summary>
    [Configured] public bool Flat { get; set; }

    protected abstract int DrawnPoints { get; }

    public override Bounds Bounds
    {
        get
        {
            var bounds = new BoundsBuilder();
            for (var i = 0; i < DrawnPoints; i++)
                bounds.Add(WorldPoint(i), Width);

            return bounds.BoundsOr(Node.Position);
        }
    }

    protected override string DefaultShader => StandardShaders.kRibbon;

    protected abstract Vector3 WorldPoint(int index);

    protected internal override void Draw(DrawList list)
    {
        var count = DrawnPoints;
        var length = 0f;
        for (var i = 1; i < count; i++)
            length += Vector3.Distance(WorldPoint(i - 1), WorldPoint(i));

        if (length <= 0f)
            return;

        var geometry = list.AddGeometry(DrawnMaterial, null, WorldPoint(count / 2));
        var surface = Surface.Of(glow: Glow);
        var distance = 0f;
        for (var i = 0; i < count; i++)
        {
            var point = WorldPoint(i);
            var before = WorldPoint(Math.Max(i - 1, 0));
            distance += Vector3.Distance(before, point);
            var along = distance / length;

            var normal = Flat ? Vector3.UnitY : (list.View.Eye - point).Normalized();
            var side = Vector3.Cross(normal, WorldPoint(Math.Min(i + 1, count - 1)) - before).Normalized()
                * (Width * (WidthCurve?.Evaluate(along) ?? 1f) / 2f);
            Color32 color = Color * (ColorGradient?.Evaluate(along) ?? Color.White);
            var left = geometry.Add(new Vertex(point - side, normal, new Vector4(along, 1f, distance, length), color, surface));
            var right = geometry.Add(new Vertex(point + side, normal, new Vector4(along, 0f, distance, length), color, surface));
            if (i > 0)
                geometry.AddQuad(left - 2, left, right, right - 2);
        }
    }
}
