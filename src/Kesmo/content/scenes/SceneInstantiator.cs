using Kesmo.AssetService;
using Kesmo.Framework;

namespace Kesmo.SceneService;

/// <summary>Loads new copies of scenes, from the build list or from their bundles, and unloads them.</summary>
public sealed class SceneInstantiator(RoutineStarter startRoutine)
{
    private const float kEngineShareOfLoad = 0.7f;

    public event OnSceneLoadDelegate? OnSceneLoad;

    public static IEnumerable<string> EnumerateScenes() => Scenes.Loaded.Select(scene => scene.Name);

    /// <summary>Logs the state of one of the engine's load operations.</summary>
    public static void Test(Promise operation) => Log.Info($"Scene operation: {operation.State}");

    /// <param name="unloader">Runs last when the instance unloads.</param>
    public Promise<SceneInstance> Instantiate(
        SceneAddress address, LocalPhysicsMode physicsMode, bool async, SceneUnloader? unloader, OnSceneLoadDelegate? onSceneLoad)
    {
        Announce(LoadPhase.LoadBegin);
        var load = Promise.Try(() => string.IsNullOrEmpty(address.assetBundle)
            ? LoadFromBuildList(address, physicsMode, async, unloader)
            : LoadFromBundle(address, address.assetBundle, physicsMode, async, unloader));

        // The end is announced once those who wait for the result have had their turn.
        var result = new Promise<SceneInstance>();
        result.Follow(load);
        load.Finally(() => Log.Guard(LoadPhase.LoadEnd, Announce));
        return result;

        void Announce(LoadPhase phase)
        {
            onSceneLoad?.Invoke(address, phase);
            OnSceneLoad?.Invoke(address, phase);
        }
    }

    /// <summary>Makes an instance of a scene that the engine already holds, with no load events.</summary>
    public Promise<SceneInstance> Instantiate(SceneAddress address, bool async, Scene scene, SceneUnloader? unloader)
    {
        if (!scene.IsLoaded)
            return Promise.Rejected<SceneInstance>(new SceneNotFoundException(address));
        if (scene.Roots.Select(root => root.Get<IScene>()).OfType<IScene>().FirstOrDefault() is not { } handler)
            return Promise.Rejected<SceneInstance>(new SceneHandlerNotFoundException(address));

        return Promise.Try(() => handler.Load(async))
            .Then(() => new SceneInstance(scene, handler, unloadAsync => UnloadScene(scene, unloader, unloadAsync)));
    }

    public Promise UnloadScene(Scene scene, SceneUnloader? unloader, bool async) =>
        unloader is null ? UnloadScene(scene, async) : UnloadScene(scene, async).ThenStage(0.5f, () => unloader(async));

    /// <summary>The engine unloads over frames, whatever <paramref name="async"/> says.</summary>
    public Promise UnloadScene(Scene scene, bool async) => startRoutine.Poll(Scenes.UnloadAsync(scene).Then(() => scene));

    private Promise<SceneInstance> LoadFromBundle(
        SceneAddress address, string bundle, LocalPhysicsMode physicsMode, bool async, SceneUnloader? unloader)
    {
        var assets = Service<IAssetService>.Required;
        return assets.LoadBundle(bundle, async)
            .ThenStage(0.5f, () => LoadFromBuildList(address, physicsMode, async, ReleaseBundle))
            .TapError(_ => assets.UnloadBundle(bundle));

        Promise ReleaseBundle(bool unloadAsync)
        {
            assets.UnloadBundle(bundle);
            return unloader?.Invoke(unloadAsync) ?? Promise.Resolved();
        }
    }

    // Either way the root is asked to load only once the scene's components have started.
    private Promise<SceneInstance> LoadFromBuildList(
        SceneAddress address, LocalPhysicsMode physicsMode, bool async, SceneUnloader? unloader)
    {
        if (!SceneCatalogue.Contains(address.sceneName))
            return Promise.Rejected<SceneInstance>(new SceneNotFoundException(address));

        var load = (async ? Scenes.LoadAsync(address.sceneName) : Promise.Try(() => Scenes.Load(address.sceneName)))
            .Tap(scene => scene.PhysicsMode = physicsMode)
            .Recover(error => throw (error is UnknownSceneException ? new SceneNotFoundException(address, error) : error));
        var started = async ? startRoutine.Poll(load) : load.Then(scene => Promise.After(Wait.NextFrame).Then(() => scene));
        return started.ThenStage(async ? kEngineShareOfLoad : 0, LoadRoot);

        Promise<SceneInstance> LoadRoot(Scene scene) => Instantiate(address, async, scene, unloader).TapError(error =>
        {
            // Left standing, a copy whose root failed half-way would be adopted by the next attempt.
            if (error is not SceneHandlerNotFoundException)
                Scenes.Unload(scene);
        });
    }
}
