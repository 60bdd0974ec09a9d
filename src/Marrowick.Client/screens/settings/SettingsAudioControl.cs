/*
 * Switches a mixer channel between a muted level and the level it had when this component started.
 * No flag records the state: each press reads the mixer and decides from the current level.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SoundSystem;

namespace Marrowick.Settings;

/// <summary>A switch that mutes one channel of the mixer until it is pressed again or the program ends.</summary>
public sealed class SettingsAudioControl : Component
{
    private const string kSoundFxChannel = "AllGameSounds";
    private const string kMusicChannel = "Music";
    private const float kMutedDecibels = -80;

    [Configured] private Refs refs = new();

    private float originalSoundFxLevel;
    private float originalMusicLevel;

    /// <summary>
    /// The mixer belongs to the concrete SoundService, so another implementation of ISoundService
    /// would fail the cast.
    /// </summary>
    private static MixerController Mixer => ((SoundService)Service<ISoundService>.Required).mixer;

    public void SoundFxMuteToggle() => ToggleMuteChannel(kSoundFxChannel, originalSoundFxLevel);

    public void MusicMuteToggle() => ToggleMuteChannel(kMusicChannel, originalMusicLevel);

    public void ToggleMuteChannel(string channel, float originalVolume)
    {
        // Any level but the original counts as muted. With an original of -10, a channel at -10
        // goes to -80, and one at -80 or -20 returns to -10.
        var mutes = Maths.Approximately(Mixer.GetVolume(channel), originalVolume);
        Mixer.SetVolume(channel, mutes ? kMutedDecibels : originalVolume);
        refs.crossOut.Enabled = mutes;
    }

    protected override void OnStarted() =>
        (originalSoundFxLevel, originalMusicLevel) = (Mixer.GetVolume(kSoundFxChannel), Mixer.GetVolume(kMusicChannel));

    public sealed class Refs : References
    {
        public Image crossOut = null!;
    }
}
