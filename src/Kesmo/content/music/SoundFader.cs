using Kesmo.Framework;
using Kesmo.SoundSystem;

namespace Marrowick.Music;

/// <summary>Fades an emitter between silence and its first volume. A new fade goes on from the level reached.</summary>
public sealed class SoundFader(SoundEmitter sound)
{
    private readonly float initialVolume = sound.Volume;
    private Routine? fade;

    public void Play(float period)
    {
        sound.Play();
        if (fade is null)
            sound.Volume = 0;
        StartFade(initialVolume, period);
    }

    /// <summary>The emitter is stopped once it is silent.</summary>
    public void Stop(float period) => StartFade(0, period);

    private void StartFade(float target, float period)
    {
        fade?.Stop();
        fade = RoutineHost.Start(Fade(target, period));
    }

    private IEnumerator<Wait> Fade(float target, float period)
    {
        var start = sound.Volume;
        for (var progress = 0f; progress < 1;)
        {
            progress += period > 0 ? Time.Delta / period : 1;
            sound.Volume = Maths.Lerp(start, target, progress);
            yield return Wait.EndOfFrame;
        }

        fade = null;
        if (sound.Volume == 0)
            sound.Stop();
    }
}
