using Kesmo.SoundSystem;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.SoundEntities;

/// <summary>One sound of the map or the game mode, as scripts address it. Each client has its own.</summary>
public sealed class Sound : BackendAdapter, IContextAwareEntity
{
    private SimulationContext? context;
    private SoundEmitter? emitter;

    public override EntitySyncFlags SyncFlags => default;

    /// <summary>Chooses the emitter. An id that no provider lists leaves the sound mute.</summary>
    public string? Id
    {
        get;
        set
        {
            if (!Change(ref field, value))
                return;

            emitter = value is null ? null : context?.FindSound(value)?.Emitter;
            NotifyPropertyChanged();
        }
    }

    public float Volume
    {
        get => emitter?.Volume ?? 0;
        set => emitter?.Volume = value;
    }

    public float Pitch
    {
        get => emitter?.Pitch ?? 1;
        set => emitter?.Pitch = value;
    }

    public bool IsPaused => emitter?.IsPaused ?? false;

    public void SetContext(SimulationContext context) => this.context = context;

    public void Play() => emitter?.Play();

    public void Stop() => emitter?.Stop();

    public void Pause() => emitter?.Pause();

    public void UnPause() => emitter?.UnPause();

    public override string ToString() => $"Sound({Id})";
}

/// <summary>Makes a sound entity for each sound that a context's providers list.</summary>
public static class SoundMapper
{
    public static Promise CreateEntities(SimulationContext context) => Promise.All(
        context.GetSounds().Select(reference => context.Create<Sound>().Then(sound =>
        {
            sound.Id = reference.Id;
            return sound.Entity.Commit();
        })));
}
