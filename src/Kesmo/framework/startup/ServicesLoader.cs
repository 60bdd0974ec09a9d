using Kesmo.EntryPoint;

namespace Marrowick.Shared.Services;

/// <summary>Loads the scene of services, after that of the asset service, and stands in it to tell when it is up.</summary>
public sealed class ServicesLoader : Component
{
    private static readonly ProgramLocal<ServiceScene<ServicesLoader>> kScene = new(() => new("Services"));
    private static readonly ProgramLocal<Action?> kOnLoad = new();

    /// <summary>Calls each handler once: when the services are up, or at once if they are. If they fail to load, never.</summary>
    public static event Action OnLoad
    {
        add
        {
            if (Promise.IsResolved)
                value();
            else
                kOnLoad.Value += value;
        }
        remove => kOnLoad.Value -= value;
    }

    public static ServicesLoader? Instance => kScene.Value.Loader;

    /// <summary>
    /// The scene that <see cref="Load"/> loads: "Services", or one that a program with fewer services names before anything
    /// asks for them, such as a server's.
    /// </summary>
    public static string SceneName
    {
        get => kScene.Value.Name;
        set
        {
            if (kScene.Value.IsRequested)
                throw new InvalidOperationException($"The services are asked for already, from the scene '{SceneName}'.");
            kScene.Value.Name = value;
        }
    }

    /// <summary>Settles when the services are up or have failed to load. Reading it does not load them.</summary>
    public static Promise Promise => kScene.Value.Loaded;

    /// <summary>Null until the scene is asked for or appears.</summary>
    public static Promise? LoadPromise => kScene.Value.IsRequested ? Promise : null;

    /// <summary>Even after a blocking load, the promise resolves only when the scene's components start.</summary>
    public static Promise Load(bool async)
    {
        var scene = kScene.Value;
        if (!scene.IsRequested)
        {
            scene.IsRequested = true;
            AssetServiceLoader.Load(async).Then(() => scene.Load(async)).Catch(error =>
            {
                Log.Error(error);
                scene.Fail(error);
            });
        }
        return scene.Loaded;
    }

    protected override void OnCreated() => kScene.Value.Adopt(this);

    // Those who listen hear of the services before the work that waits for them goes on: the loader's first switch of
    // screen, for one, follows the promise at once, and a listener told after it would never see it.
    protected override void OnStarted()
    {
        if (!Promise.IsPending)
            return;

        while (kOnLoad.Value is { } waiting)
        {
            kOnLoad.Value = null;
            foreach (var callback in Delegate.EnumerateInvocationList(waiting))
                Log.Guard(callback);
        }
        kScene.Value.Succeed();
    }
}

/// <summary>The start-up module that loads both scenes of services.</summary>
public sealed class ServicesEntryPoint : EntryPointModule
{
    [Configured] private bool async = true;

    public override Promise Run() => ServicesLoader.Load(async);
}
