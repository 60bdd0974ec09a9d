namespace Marrowick.Bundler.Sounds;

/// <summary>A small, soft room: damped echoes side by side, smeared by all-pass filters.</summary>
internal static class Reverb
{
    /// <summary>Seconds in which the room falls silent.</summary>
    public const float kTail = 1.1f;

    private const float kBrightness = 0.55f;
    private const float kDiffusion = 0.6f;

    // In samples. They are prime, so that no two echoes keep falling together.
    private static readonly int[] kEchoDelays = [1153, 1327, 1499, 1693, 1871];
    private static readonly int[] kDiffuserDelays = [521, 211, 79];

    /// <summary>Each channel hears a slightly different room, which gives the sound width.</summary>
    public static void Apply(float[] samples, float amount, int channel)
    {
        var wet = new float[samples.Length];
        foreach (var delay in kEchoDelays)
            AddEchoes(samples, wet, delay + 30 * channel);

        foreach (var delay in kDiffuserDelays)
            Diffuse(wet, delay);

        var level = amount / kEchoDelays.Length;
        for (var i = 0; i < samples.Length; i++)
            samples[i] += level * wet[i];
    }

    private static void AddEchoes(float[] dry, float[] wet, int delay)
    {
        var feedback = MathF.Pow(0.001f, delay / (kTail * Synthesiser.kSampleRate));
        var line = new float[delay];
        var dulled = 0f;
        for (var i = 0; i < dry.Length; i++)
        {
            ref float slot = ref line[i % delay];
            wet[i] += slot;
            dulled += kBrightness * (slot - dulled);
            slot = dry[i] + feedback * dulled;
        }
    }

    private static void Diffuse(float[] samples, int delay)
    {
        var line = new float[delay];
        for (var i = 0; i < samples.Length; i++)
        {
            ref float slot = ref line[i % delay];
            var delayed = slot;
            slot = samples[i] + kDiffusion * delayed;
            samples[i] = delayed - kDiffusion * slot;
        }
    }
}
