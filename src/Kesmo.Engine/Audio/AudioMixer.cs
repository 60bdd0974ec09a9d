namespace Kesmo.Engine;

/// <summary>A tree of groups, whose volumes can be read and set by the names under which they are exposed.</summary>
public sealed class AudioMixer : Asset
{
    [Configured] public List<AudioMixerGroup> Groups { get; set; } = [];

    public bool TryGetParameter(string name, out float decibels)
    {
        var group = Exposing(name);
        decibels = group?.Volume ?? 0;
        return group is not null;
    }

    public bool TrySetParameter(string name, float decibels)
    {
        var group = Exposing(name);
        group?.Volume = decibels;
        return group is not null;
    }

    private AudioMixerGroup? Exposing(string name) => Groups.Find(group => group.VolumeParameter == name);
}

/// <summary>Sets the volume of the sources that play into it, and of the groups beneath it.</summary>
public sealed class AudioMixerGroup : Asset
{
    private const float kSilence = -80;

    [Configured] public AudioMixerGroup? Parent { get; set; }

    /// <summary>Decibels. At -80 and below nothing is heard.</summary>
    [Configured] public float Volume { get; set; }

    /// <summary>The name under which the mixer exposes the volume, if it does.</summary>
    [Configured] public string? VolumeParameter { get; set; }

    /// <summary>The factor by which this group and those above it scale a sound.</summary>
    public float Gain => (Volume <= kSilence ? 0 : MathF.Pow(10, Volume / 20)) * (Parent?.Gain ?? 1);
}
