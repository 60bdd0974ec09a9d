namespace Kesmo.Engine;

/// <summary>Random numbers that are the same for one seed on every machine (SplitMix64).</summary>
public sealed class RandomSequence(int seed)
{
    private ulong state = (ulong)seed;

    public void Seed(int newSeed) => state = (ulong)newSeed;

    /// <summary>From 0 up to, but not including, 1.</summary>
    public float Value() => (Next() >> 40) / (float)(1 << 24);

    /// <summary>
    /// From <paramref name="min"/> up to, but not including, <paramref name="max"/>; the first if they are equal.
    /// </summary>
    public int Range(int min, int max) => (int)(min + (long)((Next() >> 11) / (double)(1L << 53) * ((long)max - min)));

    public float Range(float min, float max) => min + (max - min) * Value();

    public Vector2 InsideUnitCircle() => Vector2.UnitX.Rotated(Range(0f, 360f)) * MathF.Sqrt(Value());

    public Vector3 OnUnitSphere()
    {
        var height = Range(-1f, 1f);
        return (Vector2.UnitX.Rotated(Range(0f, 360f)) * MathF.Sqrt(1 - height * height)).OnGround(height);
    }

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];

    private ulong Next()
    {
        var bits = state += 0x9E3779B97F4A7C15;
        bits = (bits ^ bits >> 30) * 0xBF58476D1CE4E5B9;
        bits = (bits ^ bits >> 27) * 0x94D049BB133111EB;
        return bits ^ bits >> 31;
    }
}

/// <summary>The program's shared <see cref="RandomSequence"/>. Peers reseed it alike to draw the same goo.</summary>
public static class SharedRandom
{
    private static readonly ProgramLocal<RandomSequence> kSequence = new(() => new RandomSequence(0));

    public static void Seed(int seed) => kSequence.Value.Seed(seed);

    /// <inheritdoc cref="RandomSequence.Value"/>
    public static float Value() => kSequence.Value.Value();

    /// <inheritdoc cref="RandomSequence.Range(int, int)"/>
    public static int Range(int min, int max) => kSequence.Value.Range(min, max);

    public static float Range(float min, float max) => kSequence.Value.Range(min, max);

    public static Vector2 InsideUnitCircle() => kSequence.Value.InsideUnitCircle();

    public static T Pick<T>(IReadOnlyList<T> items) => kSequence.Value.Pick(items);
}
