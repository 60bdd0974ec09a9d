namespace Marrowick.Bundler.Sounds;

/// <summary>
/// One instrument of a sound, which plays a single tone or a sequence of notes. Times are in seconds and frequencies in
/// hertz. An array is a <see cref="Sweep"/>.
/// </summary>
public sealed class SoundLayer
{
    private const float kLongest = 30;
    private const float kHighest = 20000;

    public Waveform Wave;

    /// <summary>A named note takes the place of the first value, and the rest follow in ratio.</summary>
    public float[] Pitch = [440];

    /// <summary>A <see cref="NoteSequence"/>.</summary>
    public string? Notes;

    /// <summary>When the layer begins.</summary>
    public float At;

    /// <summary>Left out, a note lasts as long as its steps.</summary>
    public float? Length;

    public float Gain = 1;

    /// <summary>From -1 (left) to 1 (right).</summary>
    public float Pan;

    public float Attack = 0.004f;

    /// <summary>The time to fall to the sustain level. Left out, the fall takes the whole tone.</summary>
    public float? Decay;

    public float Sustain;

    /// <summary>The end of a tone, over which it fades out.</summary>
    public float Release = 0.012f;

    public float[] Lowpass = [];
    public float[] Highpass = [];
    public float[] Bandpass = [];

    /// <summary>Of the filters: 0.7 is flat, and 5 rings.</summary>
    public float Resonance = 0.7f;

    /// <summary>Cents between the tone and two copies of it, one above and one below.</summary>
    public float Detune;

    /// <summary>How hard the tone is pushed into soft saturation.</summary>
    public float Drive;

    /// <summary>Its depth is in semitones.</summary>
    public Wobble? Vibrato;

    /// <summary>Its depth is from 0 to 1.</summary>
    public Wobble? Tremolo;

    public Modulator? Fm;
    public Echo? Echo;

    internal void Check(BakeContext context)
    {
        if (Pitch.Length == 0 || Fm?.Depth.Length == 0)
            throw context.Error("A sweep needs at least one value.", this);

        new RangeCheck(context, this)
            .Within(Pitch, 1, kHighest)
            .Within(Lowpass, 10, kHighest).Within(Highpass, 10, kHighest).Within(Bandpass, 10, kHighest)
            .Within(At, 0, kLongest).Within(Length, 0.005f, kLongest).Within(Decay, 0.001f, kLongest)
            .Within(Attack, 0, kLongest).Within(Release, 0, kLongest).Within(Sustain, 0, 1)
            .Within(Gain, 0, 100).Within(Pan, -1, 1).Within(Resonance, 0.1f, 30).Within(Vibrato?.Depth, 0, 24)
            .Within(Echo?.Delay, 0.001f, 2).Within(Echo?.Feedback, 0.01f, 0.9f);
        try
        {
            _ = Notes is null ? null : NoteSequence.Parse(Notes);
        }
        catch (FormatException error)
        {
            throw context.Error(error.Message, this);
        }
    }
}

/// <summary>A slow oscillation of pitch or level.</summary>
public sealed class Wobble
{
    public float Rate = 6;
    public float Depth = 0.3f;
}

/// <summary>A sine at a multiple of the pitch that bends the tone's phase, which gives bells, mallets and zaps.</summary>
public sealed class Modulator
{
    public float Ratio = 2;

    /// <summary>Radians.</summary>
    public float[] Depth = [1];
}
