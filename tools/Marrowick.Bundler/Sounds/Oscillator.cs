namespace Marrowick.Bundler.Sounds;

/// <summary>The raw material of a layer.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
    Rumble,
}

/// <summary>Produces a waveform sample by sample, with its corners rounded so that high notes do not alias.</summary>
internal sealed class Oscillator(Waveform wave, uint seed, double phase = 0.0)
{
    private uint noise = seed * 2654435761u | 1u;
    private float rumble;

    /// <param name="frequency">Hertz.</param>
    /// <param name="bend">Cycles by which a modulator moves the phase.</param>
    public float Next(float frequency, float bend)
    {
        var step = frequency / Synthesiser.kSampleRate;
        var at = Fraction(phase + bend);
        phase += step;
        return wave switch
        {
            Waveform.Sine => MathF.Sin(at * MathF.Tau),
            Waveform.Triangle => 1f - 4f * MathF.Abs(Fraction(at + 0.25) - 0.5f),
            Waveform.Square => 0.6f * ((at < 0.5f ? 1f : -1f) + Rounding(at, step) - Rounding(Fraction(at + 0.5), step)),
            Waveform.Saw => 2f * at - 1f - Rounding(at, step),
            Waveform.Noise => NextNoise(),
            _ => rumble = 0.98f * rumble + 0.17f * NextNoise(),
        };
    }

    private static float Fraction(double value) => (float)(value - Math.Floor(value));

    // The difference between an upward jump at phase 0 and its band-limited form, one sample to each side.
    private static float Rounding(float at, float step)
    {
        if (at < step)
        {
            var after = 1f - at / step;
            return -after * after;
        }

        var before = 1f - (1f - at) / step;
        return before > 0f ? before * before : 0f;
    }

    private float NextNoise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (int)noise / (float)int.MaxValue;
    }
}
