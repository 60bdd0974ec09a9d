namespace Kesmo.Engine.Rendering;

/// <summary>Draws the way that its node has come. The band starts at the node and ends where the node was a moment ago.</summary>
public sealed class TrailRenderer : RibbonRenderer
{
    // Oldest first.
    private readonly List<(Vector3 Position, float Time)> marks = [];
    private (Vector3 Position, float Time) head;
    private float now;

    /// <summary>Seconds until a point of the way is gone.</summary>
    [Configured] public float Lifetime { get; set; } = 0.3f;

    /// <summary>How far the node moves before the trail gets another point.</summary>
    [Configured] public float Spacing { get; set; } = 0.08f;

    /// <summary>
    /// The most units a second that the node is carried over a lifetime, from which the trail makes room at once for all the
    /// points that it holds then.
    /// </summary>
    [Configured] public float CarriedAtMost { get; set; }

    public int PointCount => marks.Count == 0 ? 0 : marks.Count + 1;

    protected override int DrawnPoints => PointCount;

    public void Clear() => marks.Clear();

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Clear();
    }

    // A point for each spacing of the way over a lifetime, the one that the tail slides from, and the head's.
    protected internal override void ReserveOwnRoom()
    {
        if (CarriedAtMost > 0f && Spacing > 0f)
            marks.EnsureCapacity((int)MathF.Ceiling(CarriedAtMost * Lifetime / Spacing) + 2);
    }

    protected override void OnLateFrame()
    {
        now += Time.Delta;
        head = (Node.Position, now);
        if (marks.Count == 0 || Vector3.Distance(marks[^1].Position, head.Position) >= Spacing)
            marks.Add(head);

        var oldest = now - Lifetime;
        while (marks.Count > 1 && marks[1].Time <= oldest)
            marks.RemoveAt(0);

        // The tail slides towards the next point, so that the trail shrinks smoothly instead of a point at a time.
        var (position, time) = marks[0];
        if (time < oldest)
        {
            var (next, nextTime) = marks.Count > 1 ? marks[1] : head;
            marks[0] = (Vector3.Lerp(position, next, (oldest - time) / (nextTime - time)), oldest);
        }
    }

    protected override Vector3 WorldPoint(int index) => index == 0 ? head.Position : marks[^index].Position;
}
