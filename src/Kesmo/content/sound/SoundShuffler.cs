using Kesmo.Framework;

namespace Kesmo.SoundSystem;

/// <summary>Variants of a sound that is heard often, of which one is picked at random each time.</summary>
public sealed class SoundShuffler : Component
{
    [Configured] private ListOfSounds listOfSounds = [];

    public void PlayShuffledSound(bool detached)
    {
        if (listOfSounds.Count == 0)
            return;

        var sound = SharedRandom.Pick(listOfSounds);
        if (detached)
            sound.PlayDetached();
        else
            sound.Play();
    }

    public void PlaySpecificSound(int soundIndex) => listOfSounds[soundIndex].PlayDetached();

    public void SoundsSetEnabled(bool enabled)
    {
        foreach (var sound in listOfSounds)
            sound.enabled = enabled;
    }

    public sealed class ListOfSounds : SerializableList<SoundEmitter>;
}
