namespace Marrowick.Shared.Scripting;

/// <summary>One of a client's sounds, as scripts see it.</summary>
public interface IScriptingSound : IScriptingBackendObject
{
    string? Id { get; }
    float Volume { get; set; }
    float Pitch { get; set; }
    bool IsPaused { get; }

    void Play();
    void Stop();
    void Pause();
    void UnPause();
}
