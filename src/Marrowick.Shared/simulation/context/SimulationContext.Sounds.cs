using Marrowick.Shared.SoundEntities;

namespace Marrowick.Shared.Simulation;

// The sounds that scripts can address: the map's first, then those added later.
public sealed partial class SimulationContext
{
    private readonly List<ISoundProvider> soundProviders = [];

    public void AddSoundProvider(ISoundProvider provider) => soundProviders.Add(provider);

    public IEnumerable<SoundReference> GetSounds() =>
        Map.GetSoundProviders().OfType<ISoundProvider>().Concat(soundProviders).SelectMany(provider => provider.GetSounds());

    public SoundReference? FindSound(string id) => GetSounds().FirstOrDefault(sound => sound.Id == id);
}
