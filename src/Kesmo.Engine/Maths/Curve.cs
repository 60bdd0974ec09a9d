namespace Kesmo.Engine;

/// <summary>
/// An authored function of one number, through keys in rising order and level beyond the first and the last.
/// </summary>
[Immutable]
public sealed class Curve
{
    /// <summary>Each key is (time, value).</summary>
    [Configured] public Vector2[] Keys { get; init; } = [];

    /// <summary>Rounds the corners at the keys, without overshooting them.</summary>
    [Configured] public bool Smooth { get; init; }

    public float Duration => Keys.Length == 0 ? 0 : Keys[^1].X;

    /// <summary>A straight line over the times 0 to 1.</summary>
    public static Curve Linear(float from, float to) => new() { Keys = [new Vector2(0, from), new Vector2(1, to)] };

    public float Evaluate(float time)
    {
        if (Keys.Length == 0)
            return 0;
        var next = 0;
        while (next < Keys.Length && Keys[next].X <= time)
            next++;
        if (next == 0 || next == Keys.Length)
            return Keys[Math.Max(0, next - 1)].Y;

        var (from, to) = (Keys[next - 1], Keys[next]);
        var span = to.X - from.X;
        var t = (time - from.X) / span;
        if (!Smooth)
            return float.Lerp(from.Y, to.Y, t);
        var bend = span * t * (1 - t) * (SlopeAt(next - 1) * (1 - t) - SlopeAt(next) * t);
        return float.Lerp(from.Y, to.Y, Maths.SmoothStep(t)) + bend;
    }

    // The harmonic mean of the slopes on either side keeps each stretch monotonic.
    private float SlopeAt(int key)
    {
        if (key == 0 || key == Keys.Length - 1)
            return 0;
        var (before, after) = (Keys[key] - Keys[key - 1], Keys[key + 1] - Keys[key]);
        return before.Y * after.Y <= 0 ? 0 : 2 / (before.X / before.Y + after.X / after.Y);
    }
}

/// <summary>Colours that blend into each other, spread evenly over the times 0 to 1.</summary>
[Immutable]
public sealed class Gradient
{
    [Configured] public Color[] Colors { get; init; } = [];

    public Color Evaluate(float time)
    {
        if (Colors.Length < 2)
            return Colors.Length == 0 ? Color.White : Colors[0];
        var position = Maths.Clamp01(time) * (Colors.Length - 1);
        var index = Math.Min((int)position, Colors.Length - 2);
        return Color.Lerp(Colors[index], Colors[index + 1], position - index);
    }
}
