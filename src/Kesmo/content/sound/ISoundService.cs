namespace Kesmo.SoundSystem;

/// <summary>The game's sound channels, its listener and its one-shots.</summary>
public interface ISoundService
{
    Promise Run();

    /// <summary>Hears through this listener from now on, or through the default one for null.</summary>
    void UseListener(AudioListener? listener);

    /// <summary>Warns and gives null for an unknown name.</summary>
    SoundChannel? GetSoundChannel(string name);

    /// <summary>Plays a one-shot from where the node is now. The sound neither follows the node nor ends with it.</summary>
    void Play(string channelName, AudioClip clip, float volume, Node? transform);
}

/// <summary>For code that looks clips up by id: none has this one.</summary>
public sealed class AudioClipNotFoundException(string clipId) : Exception($"Audio clip with id '{clipId}' not found")
{
    public string clipId { get; } = clipId;
}
