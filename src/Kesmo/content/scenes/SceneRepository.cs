/*
 * Tracks scenes by name through three tables: finished instances, loads under way and unloads
 * under way. LoadScene tries the first two before it starts work, and waits for an unload of the
 * same name. UnloadScene takes the instance out of its table at once, so lookups miss it while it
 * is still going. Request entries go when their work ends, whether it succeeds or fails.
 */
namespace Kesmo.SceneService;

/// <summary>Holds at most one instance of each scene name, and shares the loads and unloads that are under way.</summary>
public sealed class SceneRepository(SceneInstantiator sceneInstantiator)
{
    private readonly Dictionary<string, SceneInstance> sceneInstances = [];
    private readonly Dictionary<string, Promise<SceneInstance>> loadRequests = [];
    private readonly Dictionary<string, Promise> unloadRequests = [];

    public SceneInstance? GetLoadedScene(SceneAddress address)
    {
        if (!address.isValid || !sceneInstances.TryGetValue(address.sceneName, out var instance))
            return null;
        // A root can be destroyed without UnloadScene. Dropping its entry here lets the next load
        // make a fresh copy.
        if (instance.Handler is not EngineObject { IsDestroyed: true })
            return instance;

        sceneInstances.Remove(address.sceneName);
        return null;
    }

    public Promise<SceneInstance> LoadScene(
        SceneAddress address, LocalPhysicsMode physicsMode, bool async, OnSceneLoadDelegate? onSceneLoad)
    {
        if (!address.isValid)
            return Promise.Rejected<SceneInstance>(new InvalidSceneAddressException(address));
        if (GetLoadedScene(address) is { } loaded)
            return Promise.Resolved(loaded);

        var name = address.sceneName;
        // A second caller shares the first one's load, so its own physics mode, async choice and
        // callback have no effect.
        if (loadRequests.TryGetValue(name, out var pending))
            return pending;

        // A copy that is on its way out must have gone first, or it would be adopted.
        var previousCopyGone = unloadRequests.GetValueOrDefault(name)?.Catch(_ => { }) ?? Promise.Resolved();
        // Stored before the work starts, so that the Finally below finds the entry even if the
        // work ends at once.
        var request = loadRequests[name] = new Promise<SceneInstance>();
        request.Follow(previousCopyGone
            .Then(() => Scenes.Loaded.FirstOrDefault(scene => scene.Name == name) is { } held
                ? sceneInstantiator.Instantiate(address, async, held, RepositoryStep)
                : sceneInstantiator.Instantiate(address, physicsMode, async, RepositoryStep, onSceneLoad))
            .Finally(() => loadRequests.Remove(name))
            .Tap(instance =>
            {
                sceneInstances[name] = instance;
                // Told directly, since SceneState starts at false and would pass neither call on.
                instance.Handler.SetActive(false);
                instance.Handler.SetVisible(false);
            }));
        return request;
    }

    public Promise UnloadScene(SceneAddress address, bool async)
    {
        if (!address.isValid)
            return Promise.Rejected(new InvalidSceneAddressException(address));

        var name = address.sceneName;
        if (unloadRequests.TryGetValue(name, out var pending))
            return pending;
        // A scene that is still loading has no entry yet, so unloading it is rejected as not
        // found.
        if (!sceneInstances.Remove(name, out var instance))
            return Promise.Rejected(new SceneNotFoundException(address));

        var request = unloadRequests[name] = new Promise();
        request.Follow(instance.Unload(async).Finally(() => unloadRequests.Remove(name)));
        return request;
    }

    // Nothing is left to do: the entry went when the unload began, or goes at the next lookup.
    private static Promise RepositoryStep(bool async) => Promise.Resolved();
}
