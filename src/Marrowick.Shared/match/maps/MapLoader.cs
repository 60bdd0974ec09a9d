using Kesmo.Framework;
using Kesmo.SceneService;

namespace Marrowick.Shared.Maps;

/// <summary>Loads one copy of a map scene, and unloads it again.</summary>
public sealed class MapLoader(SceneAddress mapAddress)
{
    private SceneInstance? sceneInstance;
    private Promise<Map>? loadPromise;
    private Promise? unloadPromise;

    public SceneAddress MapAddress => mapAddress;

    public Promise<Map> Start(bool async)
    {
        if (loadPromise is not { IsPending: true })
        {
            // Each match's copy of the map touches only its own: its entities' visuals are its own too.
            var scene = Promise.Try(() => Service<ISceneService>.Required.InstantiateScene(
                mapAddress, async, physicsMode: LocalPhysicsMode.Separate));
            loadPromise = scene.Then(TakeMap);
            scene.Progress(loadPromise.ReportProgress);
        }

        return loadPromise;
    }

    /// <summary>A load that is still pending cannot be broken off, so its map is unloaded when it arrives.</summary>
    public Promise Stop(bool async)
    {
        if (loadPromise is { IsPending: true })
        {
            // A failed load is for whoever started it to handle.
            return loadPromise.Catch(_ => { }).Then(() => Stop(async));
        }

        if (sceneInstance is { Scene.IsLoaded: true } && unloadPromise is not { IsPending: true })
        {
            unloadPromise = sceneInstance.Unload(async);
        }

        return unloadPromise ?? Promise.Resolved();
    }

    private Map TakeMap(SceneInstance instance)
    {
        sceneInstance = instance;
        var map = instance.Handler as Map ?? throw new InvalidCastException($"The root of {mapAddress} is not a Map");
        map.Setup(instance);
        return map;
    }
}
