namespace Kesmo.Engine;

/// <summary>Plays one clip from its node. It stops when it is disabled or its node is deactivated.</summary>
public sealed class AudioSource : Component
{
    private const float kSpeedOfSound = 343;

    private PlayState state;
    private float time;
    private float? lastDistance;

    // The time of the frame in which a source starts had passed before anything was heard.
    private bool isFresh;

    // Null until the output has been asked for a voice, which it may refuse.
    private int? voice;

    private enum PlayState
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>Changing the clip stops the source.</summary>
    [Configured]
    public AudioClip? Clip
    {
        get;
        set
        {
            if (field != value)
                Stop();
            field = value;
            if (IsActiveAndEnabled && AudioSystem.Output is not null)
                value?.Prepare();
        }
    }

    [Configured] public float Volume { get; set; } = 1;

    /// <summary>The speed of playback.</summary>
    [Configured] public float Pitch { get; set; } = 1;

    [Configured] public bool Loop { get; set; }

    [Configured] public bool PlayOnActivation { get; set; } = true;

    [Configured] public bool IgnoreListenerPause { get; set; }

    [Configured] public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>When voices run short, the sources with the lowest numbers are heard.</summary>
    [Configured] public int Priority { get; set; } = 128;

    /// <summary>From 0, heard the same everywhere, to 1, wholly subject to where the listener is.</summary>
    [Configured] public float SpatialBlend { get; set; }

    /// <summary>Whether the blend also moves the sound between the ears, besides fading it with distance.</summary>
    [Configured] public bool Spatialize { get; set; }

    [Configured] public float DopplerLevel { get; set; } = 1;

    /// <summary>The distance beyond which a spatial sound fades.</summary>
    [Configured] public float FullVolumeDistance { get; set; } = 10;

    /// <summary>False while paused.</summary>
    public bool IsPlaying => state == PlayState.Playing;

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime
    {
        get => time;
        set
        {
            time = MathF.Max(0, value);
            ReleaseVoice();
        }
    }

    /// <summary>Plays the clip from its start, or from the time that was set while the source was stopped.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
            return;
        if (state != PlayState.Stopped)
            Stop();
        Resume();
    }

    public void Stop()
    {
        state = PlayState.Stopped;
        PlaybackTime = 0;
    }

    public void Pause()
    {
        if (!IsPlaying)
            return;
        state = PlayState.Paused;
        ReleaseVoice();
    }

    public void UnPause()
    {
        if (state == PlayState.Paused)
            Resume();
    }

    protected override void OnEnabled()
    {
        if (PlayOnActivation)
            Play();
    }

    protected override void OnDisabled() => Stop();

    /// <summary>Plays one frame, and tells whether the source plays on.</summary>
    internal bool Advance()
    {
        if (!IsPlaying || Clip is not { } clip)
            return false;
        if (AudioListener.IsPaused && !IgnoreListenerPause)
        {
            ReleaseVoice();
            return true;
        }

        if (!isFresh)
            time += Time.UnscaledDelta * MathF.Max(0, Pitch);
        isFresh = false;
        if (time >= clip.Length && !Loop)
        {
            // The device runs a little behind, so the voice is left to reach the end by itself.
            ChangeVoice();
            voice = null;
            Stop();
            return false;
        }

        if (time >= clip.Length)
            time = clip.Length > 0 ? time % clip.Length : 0;
        if (voice is null)
            StartVoice(clip);
        else
            ChangeVoice();
        return true;
    }

    private void Resume()
    {
        state = PlayState.Playing;
        isFresh = true;
        lastDistance = null;
        AudioSystem.Current.Add(this);
    }

    private void StartVoice(AudioClip clip)
    {
        if (AudioSystem.Output is not { } output)
            return;
        clip.Prepare();
        if (!clip.IsLoading)
            voice = output.Start(clip, time, Priority, Settings());
    }

    private void ChangeVoice()
    {
        if (voice is { } id)
            AudioSystem.Output?.Change(id, Settings());
    }

    private void ReleaseVoice()
    {
        if (voice is { } id)
            AudioSystem.Output?.Stop(id);
        voice = null;
    }

    private VoiceSettings Settings()
    {
        var gain = new Vector2(MathF.Max(0, Volume) * (OutputGroup?.Gain ?? 1));
        var pitch = MathF.Max(0, Pitch);
        if (SpatialBlend <= 0 || AudioListener.Current is not { } listener)
            return new VoiceSettings(gain, pitch, Loop);

        var offset = Node.Position - listener.Node.Position;
        var distance = offset.Length();
        var nearness = distance > FullVolumeDistance ? FullVolumeDistance / distance : 1;
        var pan = Spatialize ? Vector3.Dot(offset.Normalized(), listener.Node.Right) : 0;
        var heard = nearness * nearness * Vector2.Min(Vector2.One, new Vector2(1 - pan, 1 + pan));

        var recedingSpeed = Time.UnscaledDelta > 0 ? (distance - (lastDistance ?? distance)) / Time.UnscaledDelta : 0;
        var doppler = 1 / Math.Clamp(1 + DopplerLevel * SpatialBlend * recedingSpeed / kSpeedOfSound, 0.5f, 2);
        lastDistance = distance;
        return new VoiceSettings(gain * Vector2.Lerp(Vector2.One, heard, Maths.Clamp01(SpatialBlend)), pitch * doppler, Loop);
    }
}
