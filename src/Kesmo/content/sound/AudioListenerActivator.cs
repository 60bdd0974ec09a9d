using Kesmo.Framework;

namespace Kesmo.SoundSystem;

/// <summary>Lets a screen hear through its own listener while it is active.</summary>
public sealed class AudioListenerActivator : Component
{
    [Configured] private Refs refs = new();

    public void SetActive(bool active) => Service<ISoundService>.Instance?.UseListener(active ? refs.listener : null);

    public sealed class Refs : References
    {
        public AudioListener listener = null!;
    }
}
