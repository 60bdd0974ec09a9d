/*
 * Lets scripts play, pause and tune a sound. Each member forwards to the wrapped Sound and nothing
 * is stored, so Volume, Pitch and IsPaused read what the sound holds at that moment.
 */
using Marrowick.Shared.Scripting;
using Marrowick.Shared.SoundEntities;

namespace Marrowick.Shared.Match;

/// <inheritdoc cref="IScriptingSound"/>
public sealed class ScriptingSound(ScriptingInterface scriptingInterface, Sound sound)
    : ScriptingBackendObject(scriptingInterface, sound), IScriptingSound
{
    public string? Id => sound.Id;
    public float Volume { get => sound.Volume; set => sound.Volume = value; }
    public float Pitch { get => sound.Pitch; set => sound.Pitch = value; }
    public bool IsPaused => sound.IsPaused;

    public void Play() => sound.Play();

    public void Stop() => sound.Stop();

    public void Pause() => sound.Pause();

    public void UnPause() => sound.UnPause();
}
