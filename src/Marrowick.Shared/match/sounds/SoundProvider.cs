using Kesmo.SoundSystem;

namespace Marrowick.Shared.SoundEntities;

/// <summary>An emitter, under the id by which scripts find it.</summary>
public sealed class SoundReference(string id, SoundEmitter emitter)
{
    [Configured] private string id = id;
    [Configured] private SoundEmitter emitter = emitter;

    public SoundReference() : this("", null!)
    {
    }

    public string Id => id;

    public SoundEmitter Emitter => emitter;
}

/// <summary>The sounds that a map or a game mode brings.</summary>
public interface ISoundProvider
{
    IEnumerable<SoundReference> GetSounds();
}

/// <summary>A sound provider that stands in a map.</summary>
public abstract class SoundProvider : Component, ISoundProvider
{
    public abstract IEnumerable<SoundReference> GetSounds();
}

/// <summary>Provides the sounds that it lists.</summary>
public sealed class SoundList : SoundProvider
{
    [Configured] private List<SoundReference> sounds = [];

    public override IEnumerable<SoundReference> GetSounds() => sounds;
}
