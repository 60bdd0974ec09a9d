/*
 * Sets up an audio source once the sound service is there, then plays the configured clip on
 * request. Initialize either finishes at once or switches the emitter off until the service
 * registers. Play and PlayDetached meet in Request, which decides what to do about a clip that is
 * still loading, and Begin then starts the source or hands a one-shot to the service. For attached
 * plays, a routine watches the source and raises OnStop when the sound ends.
 */
using Kesmo.Framework;

namespace Kesmo.SoundSystem;

/// <summary>Plays one clip on a channel: attached, so that it ends with the node, or detached, so that it outlives it.</summary>
public sealed class SoundEmitter : Component
{
    [Configured] private AudioClip? audioClip;
    [Configured] private SoundChannelRef channel = new();
    [Configured] private bool autoPlay;
    [Configured] private bool loop;
    [Configured] private float volume = 1;
    [Configured] private float pitch = 1;
    [Configured] private PlayWhenLoadingBehaviour playWhenLoadingBehaviour;

    private AudioSource? audioSource;
    private State state;
    private Routine? stopWatcher;

    /// <summary>Raised when an attached play starts.</summary>
    public event Action? OnPlay;

    /// <summary>Raised when an attached play is stopped, or ends; for the latter, subscribe before it starts.</summary>
    public event Action? OnStop;

    public enum State
    {
        /// <summary>
        /// With this at -1, None is 0, the value that the state field starts with.
        /// </summary>
        Failed = -1,
        None,
        Initializing,
        Initialized,
        Loading,
        Loaded,
    }

    /// <summary>What a request does while the clip's data is still loading.</summary>
    public enum PlayWhenLoadingBehaviour
    {
        /// <summary>It plays once the data is there.</summary>
        Delay,

        /// <summary>It is dropped.</summary>
        Skip,

        /// <summary>It plays at once, and the source waits for the data.</summary>
        Wait,
    }

    /// <summary>Gates every request. An emitter whose channel does not exist stays disabled.</summary>
    public bool enabled
    {
        get => Enabled;
        set
        {
            if (state == State.Failed)
                return;
            Enabled = value;
            if (value)
                Initialize();
        }
    }

    public string ChannelName => channel.id;

    public bool IsPaused { get; private set; }

    /// <summary>
    /// Can be set before the source exists: the field keeps the value, and Begin copies it over.
    /// </summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            audioSource?.Volume = value;
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            audioSource?.Pitch = value;
        }
    }

    public void Play() => Request(detached: false);

    /// <summary>Plays the clip once, at its own pitch and with no events.</summary>
    public void PlayDetached() => Request(detached: true);

    public void Stop()
    {
        if (!Enabled)
            return;
        // Ended first, or the watcher would see the silent source and raise OnStop a second time.
        stopWatcher?.Stop();
        audioSource?.Stop();
        OnStop?.Invoke();
    }

    public void Pause()
    {
        if (!Enabled)
            return;
        // Tells the watcher that the silence to come is not the end of the sound.
        IsPaused = true;
        audioSource?.Pause();
    }

    public void UnPause()
    {
        if (!Enabled)
            return;
        IsPaused = false;
        audioSource?.UnPause();
        RestartStopWatcher();
    }

    protected override void OnCreated()
    {
        if (Enabled)
            Initialize();
    }

    protected override void OnEnabled()
    {
        Initialize();
        if (autoPlay)
            Play();
    }

    /// <summary>
    /// Carries over changes made to the field without the property. A volume set on the source
    /// itself is overwritten here.
    /// </summary>
    protected override void OnFrame() => audioSource?.Volume = volume;

    protected override void OnDestroyed()
    {
        Service<ISoundService>.OnRegister -= OnServiceRegistered;
        audioSource?.Clip = null;
    }

    private void Initialize()
    {
        if (state != State.None)
            return;
        state = State.Initializing;
        if (Service<ISoundService>.Instance is { } service)
        {
            InitializeWith(service);
            return;
        }

        // Being disabled also drops requests, autoPlay's included, until the service arrives.
        Enabled = false;
        Service<ISoundService>.OnRegister += OnServiceRegistered;
    }

    private void OnServiceRegistered(ISoundService service)
    {
        // Something may have enabled the emitter during the wait. Switching it off first makes the
        // last line a real change, so that OnEnabled runs with the source in place and autoPlay
        // takes effect. If the channel was unknown, the setter leaves it off.
        Enabled = false;
        InitializeWith(service);
        enabled = true;
    }

    private void InitializeWith(ISoundService service)
    {
        if (service.GetSoundChannel(channel.id) is not { } soundChannel)
        {
            state = State.Failed;
            Enabled = false;
            return;
        }

        audioSource = Node.Add(new AudioSource { PlayOnActivation = false });
        soundChannel.SetupAudioSource(audioSource);
        audioSource.Clip = audioClip;
        state = State.Initialized;
    }

    private void Request(bool detached)
    {
        if (!Enabled || audioSource is null)
            return;
        // A null clip does not count as loading, so it reaches Begin, which warns. A clip that is
        // loading plays now under Wait, later under Delay, and not at all under Skip. Delay also
        // drops the request on an inactive node.
        if (audioSource.Clip is not { IsLoading: true } loading || playWhenLoadingBehaviour == PlayWhenLoadingBehaviour.Wait)
            Begin(audioSource, detached);
        else if (playWhenLoadingBehaviour == PlayWhenLoadingBehaviour.Delay && Node.IsActiveInHierarchy)
            StartRoutine(BeginOnceLoaded(audioSource, loading, detached));
    }

    private IEnumerator<Wait> BeginOnceLoaded(AudioSource source, AudioClip clip, bool detached)
    {
        while (clip.IsLoading)
            yield return Wait.NextFrame;
        Begin(source, detached);
    }

    private void Begin(AudioSource source, bool detached)
    {
        if (audioClip is null)
        {
            Log.Warning($"Trying to play a sound on {this} with a null audio clip");
        }
        else if (detached)
        {
            Service<ISoundService>.Required.Play(channel.id, audioClip, volume, Node);
        }
        else
        {
            (source.PlayOnActivation, source.Loop, source.Volume, source.Pitch) = (true, loop, volume, pitch);
            source.Play();
            // Raised before the watcher starts, so a handler may still subscribe to OnStop in time
            // for this play.
            OnPlay?.Invoke();
            RestartStopWatcher();
        }
    }

    private void RestartStopWatcher()
    {
        stopWatcher?.Stop();
        // Without a subscriber no routine is started, which is why one who joins in mid-play may
        // miss the natural end.
        if (OnStop is not null && audioSource is not null && Node.IsActiveInHierarchy)
            stopWatcher = StartRoutine(RaiseStopAtEnd(audioSource));
    }

    private IEnumerator<Wait> RaiseStopAtEnd(AudioSource source)
    {
        // The second test keeps the routine waiting through a pause, when the source need not
        // report that it is playing.
        while (source.IsPlaying || IsPaused)
            yield return Wait.NextFrame;
        OnStop?.Invoke();
    }
}
