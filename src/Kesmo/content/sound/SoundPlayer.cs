using Kesmo.Framework;

namespace Kesmo.SoundSystem;

/// <summary>Plays one-shots from a pool of sources, and keeps a burst of one clip to a single source.</summary>
public sealed class SoundPlayer : Component
{
    private const int kExpectedClips = 32;

    private readonly Dictionary<AudioClip, AudioSource> playThrottlingDict = new(kExpectedClips);
    private readonly List<AudioClip> removeKeys = new(kExpectedClips);

    // Handed back to the pool at the end of the first frame in which they have stopped.
    private readonly List<AudioSource> playing = new(kExpectedClips);
    private readonly AudioSourcePool sourcesPool;

    /// <summary>Seconds of playback for which a clip that has started blocks further one-shots of itself.</summary>
    [Configured] private float playThrottlingTime = 0.1f;

    public SoundPlayer() => sourcesPool = new AudioSourcePool(() => new Node("One-shot", Node).Add<AudioSource>());

    public void Play(string channelName, AudioClip clip, float volume, Node? transform)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (playThrottlingDict.ContainsKey(clip))
            return;
        if (Service<ISoundService>.Required.GetSoundChannel(channelName) is not { } channel)
            return;

        var source = sourcesPool.Get();
        if (transform is not null)
            (source.Node.Position, source.Node.Rotation) = (transform.Position, Quaternion.Identity);
        channel.SetupAudioSource(source);
        (source.PlayOnActivation, source.Volume, source.Clip) = (false, volume, clip);

        playThrottlingDict.Add(clip, source);
        source.Play();
        playing.Add(source);
    }

    protected override void OnLateFrame()
    {
        foreach (var (clip, source) in playThrottlingDict)
        {
            if (source.Clip != clip || !source.IsPlaying || source.PlaybackTime > playThrottlingTime)
                removeKeys.Add(clip);
        }
        foreach (var clip in removeKeys)
            playThrottlingDict.Remove(clip);
        removeKeys.Clear();
        RecycleStopped();
    }

    private void RecycleStopped()
    {
        var kept = 0;
        for (var i = 0; i < playing.Count; i++)
        {
            var source = playing[i];
            if (source.IsPlaying)
            {
                playing[kept++] = source;
                continue;
            }
            source.Clip = null;
            sourcesPool.Recycle(source);
        }
        playing.RemoveRange(kept, playing.Count - kept);
    }
}

/// <summary>Idle sources, the most recently returned first. It grows as needed and never shrinks.</summary>
public sealed class AudioSourcePool(Func<AudioSource> createFunc)
{
    private readonly Stack<AudioSource> unusedSources = [];

    public Func<AudioSource> CreateFunc { get; } = createFunc;

    public AudioSource Get() => unusedSources.TryPop(out var source) ? source : CreateFunc();

    public void Recycle(AudioSource source) => unusedSources.Push(source);
}
