using System.Runtime.InteropServices;

namespace Kesmo.Engine.Rendering;

/// <summary>Draws a band through the points that it is given.</summary>
public sealed class LineRenderer : RibbonRenderer
{
    [Configured] private List<Vector3> points = [];

    /// <summary>Whether the points are in the world, or in the space of its node.</summary>
    [Configured] public bool WorldSpace { get; set; } = true;

    /// <summary>Setting it drops points from the end, or adds points at the origin.</summary>
    [Configured]
    public int PointCount
    {
        get => points.Count;
        set
        {
            var before = points.Count;
            CollectionsMarshal.SetCount(points, value);
            CollectionsMarshal.AsSpan(points)[Math.Min(before, value)..].Clear();
        }
    }

    protected override int DrawnPoints => points.Count;

    public Vector3 GetPoint(int index) => points[index];

    public void SetPoint(int index, Vector3 point) => points[index] = point;

    protected override Vector3 WorldPoint(int index) =>
        WorldSpace ? points[index] : Vector3.Transform(points[index], Node.LocalToWorld);
}
