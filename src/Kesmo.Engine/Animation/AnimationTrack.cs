namespace Kesmo.Engine;

/// <summary>The keys of one property. Whatever its type, a value is held as up to four numbers.</summary>
public sealed class AnimationTrack
{
    public const int kAllChannels = -1;

    /// <summary>Node names joined by slashes, each found at any depth below the one before. Empty for the root.</summary>
    public string Path = "";

    /// <summary>The short name of a component's type, or empty for the node itself.</summary>
    public string Component = "";

    public string Property = "";

    /// <summary>Which of the property's numbers it changes.</summary>
    public int Channel = kAllChannels;

    /// <summary>Whether values add to the pose beneath (for scale, multiply it) instead of replacing it.</summary>
    public bool IsRelative;

    /// <summary>Whether each value holds until the next key.</summary>
    public bool IsStepped;

    /// <summary>How each key leads to the next. Unset is one smooth curve through all keys that overshoots none.</summary>
    public Ease Ease;

    /// <summary>In seconds, ascending.</summary>
    public float[] Times = [];

    public Vector4[] Values = [];

    private Tuple<string, string[]>? split;

    /// <summary>The names of <see cref="Path"/>, split once for every copy that binds this track.</summary>
    internal string[] Names
    {
        get
        {
            // One reference holds the path with its names, so that a thread that binds beside another sees a pair.
            var known = split;
            if (known is null || !ReferenceEquals(known.Item1, Path))
                split = known = Tuple.Create(Path, Path.Split('/', StringSplitOptions.RemoveEmptyEntries));

            return known.Item2;
        }
    }

    public bool FindsTargetIn(Node root) => AnimatedProperty.Bind(root, this) is not null;

    public override string ToString() => Component == "" ? $"{Path}.{Property}" : $"{Path}.{Component}.{Property}";

    internal Vector4 Evaluate(float time, bool loops)
    {
        var next = 0;
        while (next < Times.Length && Times[next] <= time)
            next++;

        var key = Math.Max(next - 1, 0);
        if (next == 0 || next == Times.Length || IsStepped)
            return Values[key];

        var span = Times[next] - Times[key];
        var t = (time - Times[key]) / span;
        if (Ease != Ease.Unset)
            return Vector4.Lerp(Values[key], Values[next], Ease.Evaluate(t));

        var bend = (TangentAt(key, loops) * (1 - t) - TangentAt(next, loops) * t) * (span * t * (1 - t));
        return Vector4.Lerp(Values[key], Values[next], t * t * (3 - 2 * t)) + bend;
    }

    /// <summary>The harmonic mean of the slopes on either side of a key, and flat where the motion turns or ends.</summary>
    private Vector4 TangentAt(int key, bool loops)
    {
        var last = Times.Length - 1;
        if (!loops && (key == 0 || key == last))
            return Vector4.Zero;

        var before = SlopeAfter(key == 0 ? last - 1 : key - 1);
        var after = SlopeAfter(key == last ? 0 : key);
        var steepness = Vector4.Max(Vector4.Abs(before) + Vector4.Abs(after), new Vector4(1e-12f));
        return (before * Vector4.Abs(after) + after * Vector4.Abs(before)) / steepness;
    }

    private Vector4 SlopeAfter(int key) => (Values[key + 1] - Values[key]) / (Times[key + 1] - Times[key]);
}
