namespace Kesmo.SoundSystem;

/// <summary>The settings that every sound of one kind shares. The asset's name is the channel's.</summary>
public sealed class SoundChannel : Asset
{
    public AudioMixerGroup? mixerGroup;
    public int priority = 128;

    /// <summary>From 0 (flat) to 1 (fully positional).</summary>
    public float spatialBlend;
    public float dopplerLevel = 1;
    public bool ignoreAudioPause;

    public void SetupAudioSource(AudioSource source)
    {
        source.OutputGroup = mixerGroup;
        source.Priority = priority;
        source.SpatialBlend = spatialBlend;
        source.Spatialize = spatialBlend > 0;
        source.DopplerLevel = dopplerLevel;
        source.IgnoreListenerPause = ignoreAudioPause;
    }
}

/// <summary>Names a channel, so that a bundle can use one without depending on its asset.</summary>
public sealed class SoundChannelRef
{
    public string id = "";

    public override string ToString() => id;
}
