namespace Kesmo.Engine;

/// <summary>A sound of one or two channels. Its samples stay in their bundle until a device needs them.</summary>
public sealed class AudioClip : Asset
{
    private const float kLongestReadOnTheSpot = 3;

    [Configured] private Blob<short> samples = Blob<short>.Empty;

    public AudioClip()
    {
    }

    public AudioClip(short[] samples, int sampleRate, int channels = 1) =>
        (this.samples, SampleRate, Channels) = (samples, sampleRate, channels);

    [Configured] public int SampleRate { get; private set; } = 44100;

    [Configured] public int Channels { get; private set; } = 1;

    /// <summary>Seconds.</summary>
    public float Length => (float)samples.Length / (Channels * SampleRate);

    public bool IsLoading { get; private set; }

    /// <summary>The channels' samples, interleaved. They are read now if they are not yet in memory.</summary>
    public ReadOnlyMemory<short> Samples => samples.Data;

    /// <summary>Reads the samples off the main thread.</summary>
    public void LoadInBackground()
    {
        if (IsLoading)
            return;
        IsLoading = true;
        BackgroundWork.Run(() => samples.Data).Finally(() => IsLoading = false).Done();
    }

    /// <summary>Starts reading a clip that is long enough to stall a frame.</summary>
    internal void Prepare()
    {
        if (!samples.IsInMemory && Length > kLongestReadOnTheSpot)
            LoadInBackground();
    }
}
