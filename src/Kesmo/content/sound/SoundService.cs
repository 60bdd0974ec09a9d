/*
 * Keeps the sound channels by name, passes one-shots to a SoundPlayer and switches between audio
 * listeners. OnCreated fills the channel map and the mixer from configured references, and
 * registers the service last, so whoever finds it through Service finds both ready. A one-shot
 * goes from Play to the SoundPlayer, which comes back through the registered service to
 * GetSoundChannel for its channel.
 */
using Kesmo.Framework;

namespace Kesmo.SoundSystem;

/// <summary>The registered sound service, which also gives access to the mixer.</summary>
public sealed class SoundService : Component, ISoundService
{
    private readonly Dictionary<string, SoundChannel> soundChannelMap = [];

    [Configured] private Refs refs = new();
    [Configured] private SoundChannelList soundChannels = [];

    private AudioListener? currentListener;

    public MixerController mixer { get; private set; } = null!;

    public bool IsRunning => true;

    public Promise Run() => Promise.Resolved();

    public void UseListener(AudioListener? listener)
    {
        // A null or dead listener stands for the default one, so passing null goes back to it.
        listener = listener.IsAlive() ? listener : refs.defaultListener;
        if (listener == currentListener)
            return;
        currentListener?.Enabled = false;
        currentListener = listener;
        listener.Enabled = true;
    }

    public SoundChannel? GetSoundChannel(string name)
    {
        // An unknown name gives null after the warning, and SoundPlayer then plays nothing.
        if (!soundChannelMap.TryGetValue(name, out var channel))
            Log.Warning($"Channel '{name}' not found");
        return channel;
    }

    public void Play(string channelName, AudioClip clip, float volume, Node? transform) =>
        refs.soundPlayer.Play(channelName, clip, volume, transform);

    protected override void OnCreated()
    {
        mixer = new MixerController(refs.audioMixer);
        currentListener = refs.defaultListener;
        foreach (var channel in soundChannels)
        {
            // When a name occurs twice, the earlier channel in the list stays in the map and the
            // later one is left out.
            if (!soundChannelMap.TryAdd(channel.Name, channel))
                Log.Error($"Two sound channels are named '{channel.Name}'.");
        }
        Service<ISoundService>.Register(this);
    }

    public sealed class Refs : References
    {
        public AudioMixer audioMixer = null!;
        public AudioListener defaultListener = null!;
        public SoundPlayer soundPlayer = null!;
    }

    public sealed class SoundChannelList : SerializableList<SoundChannel>;
}
