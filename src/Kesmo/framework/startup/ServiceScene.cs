namespace Marrowick.Shared.Services;

/// <summary>
/// The loading of a scene of services, at most once in a run. The scene's loader is its last component, so every service
/// has been created and started by the time that the loader starts and resolves <see cref="Loaded"/>.
/// </summary>
internal sealed class ServiceScene<TLoader>(string name)
    where TLoader : Component
{
    /// <summary>The scene to load, which may change until it is asked for.</summary>
    public string Name { get; set; } = name;

    public TLoader? Loader { get; private set; }

    public Promise Loaded { get; } = new();

    /// <summary>True once the scene has been asked for, or has turned up by other means.</summary>
    public bool IsRequested { get; set; }

    /// <summary>Resolves when the scene's components exist, which is before they start.</summary>
    public Promise Load(bool async)
    {
        var loading = async ? Scenes.LoadAsync(Name) : Promise.Try(() => Scenes.Load(Name));
        return loading.ReportTo(Loaded).Then(() =>
        {
            if (Loader is not { IsActiveAndEnabled: true })
                throw new InvalidOperationException($"The scene '{Name}' has no active {typeof(TLoader).Name}.");
        });
    }

    /// <summary>The first loader stays; that of a second copy of the scene destroys its node.</summary>
    public void Adopt(TLoader loader)
    {
        if (Loader.IsAlive())
        {
            loader.Node.Destroy();
            return;
        }

        Loader = loader;
        IsRequested = true;
    }

    public void Succeed()
    {
        if (Loaded.IsPending)
            Loaded.Resolve();
    }

    public void Fail(Exception error)
    {
        if (Loaded.IsPending)
            Loaded.Reject(error);
    }
}
