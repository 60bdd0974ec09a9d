using System.Runtime.InteropServices;

namespace Kesmo.Engine;

/// <summary>The corners of a path, from its start to its end. A mover keeps one and has it refilled.</summary>
public sealed class NavPath
{
    private readonly List<Vector3> corners = new(32);

    public ReadOnlySpan<Vector3> Corners => CollectionsMarshal.AsSpan(corners);

    public void Clear() => corners.Clear();

    /// <summary>Appends a corner. One that repeats the last is dropped, so that every leg has a heading.</summary>
    public void Add(Vector3 corner)
    {
        if (corners.Count == 0 || Vector3.Distance(corners[^1], corner) > NavOutline.kSlack)
            corners.Add(corner);
    }

    internal void Add(Vector2 corner) => Add(corner.OnGround());
}
