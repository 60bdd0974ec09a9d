namespace Kesmo.Engine.Rendering;

/// <summary>Grows a box around points and other boxes.</summary>
public struct BoundsBuilder
{
    private Vector3 min;
    private Vector3 max;

    public bool HasPoints { get; private set; }

    public readonly Bounds Bounds => Bounds.Between(min, max);

    public static Bounds Around(ReadOnlySpan<Vertex> vertices)
    {
        var builder = new BoundsBuilder();
        foreach (ref readonly var vertex in vertices)
            builder.Add(vertex.Position);

        return builder.Bounds;
    }

    /// <summary>The box so far, or a box of no size at <paramref name="fallback"/> when nothing was added.</summary>
    public readonly Bounds BoundsOr(Vector3 fallback) => HasPoints ? Bounds : Bounds.Between(fallback, fallback);

    public void Add(Vector3 point, float radius = 0f)
    {
        var reach = new Vector3(radius);
        min = HasPoints ? Vector3.Min(min, point - reach) : point - reach;
        max = HasPoints ? Vector3.Max(max, point + reach) : point + reach;
        HasPoints = true;
    }

    public void Add(in Bounds bounds)
    {
        Add(bounds.Min);
        Add(bounds.Max);
    }
}
