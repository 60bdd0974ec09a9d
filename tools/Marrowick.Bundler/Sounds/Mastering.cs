namespace Marrowick.Bundler.Sounds;

/// <summary>Brings a mix to the common loudness, short of clipping, and writes it as interleaved 16-bit samples.</summary>
internal static class Mastering
{
    private const float kLoudnessDecibels = -17f;
    private const float kCeiling = 0.89f;

    // The ear sums a sound's energy over about this many seconds, so a click needs a higher level than a held tone.
    private const float kLoudnessWindow = 0.15f;

    // The pole of a high-pass near 140 Hz: bass counts for little, as it does to the ear.
    private const float kBassRejection = 0.98f;

    /// <returns>Null for a silent mix.</returns>
    public static short[]? Finish(float[][] channels, float volumeDecibels)
    {
        var peak = channels.Max(Peak);
        if (peak < 1e-6f)
            return null;

        var wanted = MathF.Pow(10f, (kLoudnessDecibels + volumeDecibels) / 20f) / channels.Average(Loudness);
        var scale = MathF.Min(wanted, kCeiling / peak) * short.MaxValue;
        var samples = new short[channels[0].Length * channels.Length];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (short)MathF.Round(channels[i % channels.Length][i / channels.Length] * scale);

        return samples;
    }

    private static float Peak(float[] samples) => MathF.Max(samples.Max(), -samples.Min());

    /// <summary>The root mean square of the loudest stretch.</summary>
    private static float Loudness(float[] samples)
    {
        var window = new double[Synthesiser.ToFrames(kLoudnessWindow)];
        var energy = 0.0;
        var loudest = 0.0;
        var weighted = 0f;
        var previous = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            weighted = kBassRejection * (weighted + samples[i] - previous);
            previous = samples[i];
            ref double slot = ref window[i % window.Length];
            energy -= slot;
            slot = weighted * weighted;
            energy += slot;
            loudest = Math.Max(loudest, energy);
        }

        return (float)Math.Sqrt(loudest / window.Length);
    }
}
