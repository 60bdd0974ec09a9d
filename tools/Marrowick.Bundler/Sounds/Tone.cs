/*
 * Runs a note through its whole chain one sample at a time, while pitch, modulation depth and
 * filter cutoffs are refreshed at a slower control rate. The first sample is a control step, which
 * sets the pitch and tunes the filters before they are used. Oscillators and filters are made anew
 * per call, so tones share no state and equal arguments give equal samples.
 */
namespace Marrowick.Bundler.Sounds;

/// <summary>Renders one note of a layer: oscillators, then saturation, filters and the envelope.</summary>
internal static class Tone
{
    // Sweeps move slowly enough to be read once in this many samples.
    private const int kControlPeriod = 16;

    // A decay falls to a hundredth in its time.
    private const float kDecayRate = 4.6f;

    public static float[] Render(SoundLayer layer, float frequency, float length, uint seed)
    {
        var samples = new float[Synthesiser.ToFrames(length)];
        var centre = new Oscillator(layer.Wave, seed);
        var above = new Oscillator(layer.Wave, seed + 1, phase: 0.31);
        var below = new Oscillator(layer.Wave, seed + 2, phase: 0.73);
        var modulator = new Oscillator(Waveform.Sine, seed);
        Filter[] filters = [.. Filter.AllOf(layer)];
        // Detune is in cents, 1200 to the octave: 12 cents give a ratio of 1.007, which puts the
        // copies of a 440 Hz tone near 443 and 437 Hz.
        var spread = MathF.Pow(2f, layer.Detune / 1200f);
        var pitch = 0f;
        var bendDepth = 0f;

        for (var i = 0; i < samples.Length; i++)
        {
            var time = (float)i / Synthesiser.kSampleRate;
            if (i % kControlPeriod == 0)
            {
                var progress = time / length;
                // Dividing by the first point leaves the sweep's ratios: a pitch of 440 to 220
                // played at 880 Hz glides from 880 to 440.
                pitch = frequency * layer.Pitch.At(progress) / layer.Pitch[0] * VibratoRatio(layer.Vibrato, time);
                // The depth is in radians, but an oscillator takes its bend in cycles.
                bendDepth = (layer.Fm?.Depth.At(progress) ?? 0f) / MathF.Tau;
                foreach (var filter in filters)
                    filter.Tune(progress);
            }

            var bend = layer.Fm is null ? 0f : bendDepth * modulator.Next(pitch * layer.Fm.Ratio, 0f);
            var sample = centre.Next(pitch, bend);
            if (layer.Detune > 0f)
                sample = 0.6f * sample + 0.4f * (above.Next(pitch * spread, bend) + below.Next(pitch / spread, bend));

            if (layer.Drive > 0f)
                sample = MathF.Tanh(sample * (1f + layer.Drive));

            foreach (var filter in filters)
                sample = filter.Next(sample);

            // The envelope comes after the filters, so their ringing fades out with the tone too.
            samples[i] = sample * Envelope(layer, time, length) * TremoloLevel(layer.Tremolo, time);
        }

        return samples;
    }

    private static float Envelope(SoundLayer layer, float time, float length)
    {
        // The fall stays at 1 until the attack is over, so the decay starts from the full level.
        var fall = MathF.Exp(-kDecayRate * MathF.Max(0f, time - layer.Attack) / (layer.Decay ?? length));
        return Ramp(time, layer.Attack) * float.Lerp(layer.Sustain, 1f, fall) * Ramp(length - time, layer.Release);
    }

    /// <summary>
    /// A duration of zero gives 1 straight away and never reaches the division.
    /// </summary>
    private static float Ramp(float time, float duration) => time >= duration ? 1f : Maths.SmoothStep(time / duration);

    private static float VibratoRatio(Wobble? vibrato, float time) =>
        vibrato is null ? 1f : MathF.Pow(2f, vibrato.Depth / 12f * MathF.Sin(MathF.Tau * vibrato.Rate * time));

    /// <summary>
    /// The level starts at 1 and only dips: a depth of 0.4 moves it between 1 and 0.6.
    /// </summary>
    private static float TremoloLevel(Wobble? tremolo, float time) =>
        tremolo is null ? 1f : 1f - tremolo.Depth * 0.5f * (1f - MathF.Cos(MathF.Tau * tremolo.Rate * time));
}
