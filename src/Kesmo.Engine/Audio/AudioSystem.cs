namespace Kesmo.Engine;

/// <summary>Moves the playing sources on once a frame. It does so with no device too, so that clips still end.</summary>
public sealed class AudioSystem
{
    private static readonly ProgramLocal<AudioSystem> kCurrent = new(() => new AudioSystem());

    private readonly List<AudioSource> sources = [];
    private VoiceMixer? output;

    private AudioSystem() => Loop.Add(LoopPhase.Audio, () => sources.RemoveAll(static source => !source.Advance()));

    /// <summary>Where an audio device takes its stream from; null while there is no device.</summary>
    public static VoiceMixer? Output
    {
        get => Current.output;
        set => Current.output = value;
    }

    internal static AudioSystem Current => kCurrent.Value;

    internal List<AudioListener> Listeners { get; } = [];

    internal bool IsPaused { get; set; }

    internal void Add(AudioSource source)
    {
        if (!sources.Contains(source))
            sources.Add(source);
    }
}
