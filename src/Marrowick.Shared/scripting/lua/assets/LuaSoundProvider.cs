/*
 * Clones each sound's emitter under the map's sound root once, at construction, and serves that
 * same list, ids kept, to every caller.
 */
using Marrowick.Shared.Maps;
using Marrowick.Shared.SoundEntities;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>Copies a game mode's sounds into a client's map.</summary>
public sealed class LuaSoundProvider(IEnumerable<SoundReference> sounds, Map map) : ISoundProvider
{
    private readonly List<SoundReference> references =
        [.. sounds.Select(sound => new SoundReference(sound.Id, sound.Emitter.CloneUnder(map.SoundRoot)))];

    public IEnumerable<SoundReference> GetSounds() => references;
}
