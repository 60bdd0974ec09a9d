using Kesmo.EntryPoint;

namespace Marrowick.Shared.Services;

/// <summary>Loads the scene that holds the asset service, and stands in that scene to tell when it is up.</summary>
public sealed class AssetServiceLoader : Component
{
    private static readonly ProgramLocal<ServiceScene<AssetServiceLoader>> kScene = new(() => new("AssetService"));

    public static AssetServiceLoader? Instance => kScene.Value.Loader;

    /// <summary>Null until the scene is asked for or appears.</summary>
    public static Promise? LoadPromise => kScene.Value is { IsRequested: true } scene ? scene.Loaded : null;

    /// <summary>
    /// A first, blocking load is settled on return: the services have registered, though they have yet to start.
    /// </summary>
    public static Promise Load(bool async)
    {
        if (LoadPromise is { } requested)
            return requested;

        var scene = kScene.Value;
        scene.IsRequested = true;
        var loading = scene.Load(async);
        loading.Catch(scene.Fail);
        return async ? scene.Loaded : loading;
    }

    protected override void OnCreated() => kScene.Value.Adopt(this);

    protected override void OnStarted() => kScene.Value.Succeed();
}

/// <summary>The start-up module that loads the scene of the asset service.</summary>
public sealed class AssetServiceSceneEntryPoint : EntryPointModule
{
    [Configured] private bool async = true;

    public override Promise Run() => AssetServiceLoader.Load(async);
}
