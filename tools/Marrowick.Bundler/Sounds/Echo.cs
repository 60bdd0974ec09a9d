namespace Marrowick.Bundler.Sounds;

/// <summary>Repeats of a layer, each quieter and duller than the last.</summary>
public sealed class Echo
{
    private const float kInaudible = 0.01f;
    private const float kBrightness = 0.5f;

    /// <summary>Seconds.</summary>
    public float Delay = 0.1f;

    public float Feedback = 0.3f;

    /// <summary>Seconds until the repeats can no longer be heard.</summary>
    public float Tail => Delay * MathF.Ceiling(MathF.Log(kInaudible) / MathF.Log(Feedback));

    public void Apply(Span<float> samples)
    {
        var delay = Synthesiser.ToFrames(Delay);
        var dulled = 0f;
        for (var i = delay; i < samples.Length; i++)
        {
            dulled += kBrightness * (samples[i - delay] - dulled);
            samples[i] += Feedback * dulled;
        }
    }
}
