/*
 * Reaches each group's volume through a mixer parameter named after the group plus a suffix, and
 * mutes by setting Master to silence and keeping its former level.
 */
namespace Kesmo.SoundSystem;

/// <summary>Reads and sets the volumes of the mixer's groups, in decibels, and mutes the whole.</summary>
public sealed class MixerController(AudioMixer mixer)
{
    public const string MasterChannelName = "Master";
    public const string VolumeParamSuffix = "_volume";
    public const float SilenceLevel = -100;

    private float masterVolumeLevel = SilenceLevel;

    public bool IsMuted { get; private set; }

    public float GetVolume(string channelName)
    {
        if (mixer.TryGetParameter(channelName + VolumeParamSuffix, out var volume))
            return volume;
        WarnOfMissing(channelName);
        return SilenceLevel;
    }

    public void SetVolume(string channelName, float value)
    {
        // Raising Master while muted counts as unmuting: muted at -6 and then set to -10, it stays
        // at -10, and a later Unmute does nothing.
        if (!mixer.TrySetParameter(channelName + VolumeParamSuffix, value))
            WarnOfMissing(channelName);
        else if (channelName == MasterChannelName && value > SilenceLevel)
            IsMuted = false;
    }

    public void Mute()
    {
        // A second pass would save the silent level over the one to restore.
        if (IsMuted)
            return;
        masterVolumeLevel = GetVolume(MasterChannelName);
        SetVolume(MasterChannelName, SilenceLevel);
        IsMuted = true;
    }

    public void Unmute()
    {
        if (!IsMuted)
            return;
        SetVolume(MasterChannelName, masterVolumeLevel);
        // Needed when the saved level is itself silence, for which SetVolume leaves the flag
        // alone.
        IsMuted = false;
    }

    public IEnumerable<string> ListChannels() => mixer.Groups.Select(group => group.Name);

    private static void WarnOfMissing(string channelName) =>
        Log.Warning($"MixerController: Parameter '{channelName}{VolumeParamSuffix}' does not exist in mixer.");
}
