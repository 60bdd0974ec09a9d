using Kesmo.Framework;
using Kesmo.SoundSystem;

namespace Marrowick.Music;

/// <summary>The music of the menus.</summary>
public interface IGameMusicService
{
    void Play();

    void Stop();
}

/// <summary>Fades the one menu track in and out. Periods are in seconds.</summary>
public sealed class GameMusicService : Component, IGameMusicService
{
    [Configured] private Refs refs = new();
    [Configured] private float fadeInPeriod = 1.2f;
    [Configured] private float fadeOutPeriod = 0.5f;

    private SoundFader musicFader = null!;

    public void Play() => musicFader.Play(fadeInPeriod);

    public void Stop() => musicFader.Stop(fadeOutPeriod);

    protected override void OnCreated()
    {
        musicFader = new SoundFader(refs.music);
        Service<IGameMusicService>.Register(this);
    }

    public sealed class Refs : References
    {
        public SoundEmitter music = null!;
    }
}
