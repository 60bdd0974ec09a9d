/*
 * Filters a tone sample by sample, with a cutoff that follows a sweep. Tune has to run before the
 * first Next, since the slope is zero until then, and again whenever the cutoff should move. The
 * two states carry over between samples, so an instance serves one tone from start to end.
 */
namespace Marrowick.Bundler.Sounds;

/// <summary>Which side of its cutoff a filter lets through.</summary>
internal enum FilterKind
{
    Lowpass,
    Highpass,
    Bandpass,
}

/// <summary>A two-pole state-variable filter, which stays stable however fast its cutoff moves.</summary>
internal sealed class Filter(FilterKind kind, float[] cutoff, float resonance)
{
    private readonly float damping = 1f / resonance;
    private float slope;
    private float bandState;
    private float lowState;

    public static IEnumerable<Filter> AllOf(SoundLayer layer)
    {
        if (layer.Lowpass.Length > 0)
            yield return new Filter(FilterKind.Lowpass, layer.Lowpass, layer.Resonance);
        if (layer.Highpass.Length > 0)
            yield return new Filter(FilterKind.Highpass, layer.Highpass, layer.Resonance);
        if (layer.Bandpass.Length > 0)
            yield return new Filter(FilterKind.Bandpass, layer.Bandpass, layer.Resonance);
    }

    /// <summary>
    /// The cap of 0.45 is 19845 Hz at 44100 samples a second; the tangent would grow without bound
    /// towards half the sample rate.
    /// </summary>
    public void Tune(float progress) =>
        slope = MathF.Tan(MathF.PI * MathF.Min(cutoff.At(progress) / Synthesiser.kSampleRate, 0.45f));

    public float Next(float input)
    {
        // High, band and low of one sample depend on each other, so high is solved for first and
        // the others follow from it.
        var high = (input - (damping + slope) * bandState - lowState) / (1f + slope * (slope + damping));
        var band = slope * high + bandState;
        var low = slope * band + lowState;
        bandState = band + slope * high;
        lowState = low + slope * band;
        return kind switch
        {
            FilterKind.Lowpass => low,
            FilterKind.Highpass => high,
            _ => band,
        };
    }
}
