/*
 * Builds the instantiator, repository and activator in OnCreated and forwards its public calls to
 * them. Their events are raised again as its own, so subscribers need not know the parts. In
 * OnFrame, a press of Escape goes to an open panel or to the current screen.
 */
using Kesmo.Framework;

namespace Kesmo.SceneService;

/// <summary>The registered scene service. It also passes the back key on to the current screen.</summary>
public sealed class SceneService : Component, ISceneService, IHandlerKeeper
{
    [Configured] private bool logging;

    private SceneInstantiator sceneInstantiator = null!;
    private SceneRepository sceneRepository = null!;
    private SceneActivator sceneActivator = null!;

    public SceneService() => Handlers.Keep(this);

    public event OnSceneSwitchDelegate? OnSceneSwitch;

    public event OnSceneLoadDelegate? OnSceneLoad;

    /// <summary>
    /// Counts the subscribers of the two events above, not the callbacks handed to a single call.
    /// </summary>
    public int HandlerCount => Handlers.Count(OnSceneSwitch) + Handlers.Count(OnSceneLoad);

    public SceneInstance? CurrentScene => sceneActivator.CurrentScene;

    public bool IsBusy => sceneActivator.IsBusy;

    public SceneInstance? GetLoadedScene(SceneAddress address) => sceneRepository.GetLoadedScene(address);

    /// <summary>
    /// Bypasses the repository: GetLoadedScene does not find the copy from this call, and it is not
    /// told to hide or go inactive. The caller keeps the instance and unloads it through its own
    /// Unload.
    /// </summary>
    public Promise<SceneInstance> InstantiateScene(
        SceneAddress address, bool async, OnSceneLoadDelegate? onSceneLoad = null, LocalPhysicsMode physicsMode = default) =>
        sceneInstantiator.Instantiate(address, physicsMode, async, unloader: null, onSceneLoad);

    public Promise<SceneInstance> LoadScene(
        SceneAddress address, bool async, OnSceneLoadDelegate? onSceneLoad = null, LocalPhysicsMode physicsMode = default) =>
        sceneRepository.LoadScene(address, physicsMode, async, onSceneLoad);

    public Promise UnloadScene(SceneAddress address, bool async) => sceneRepository.UnloadScene(address, async);

    public Promise SwitchTo(
        SceneAddress address,
        bool async,
        SwitchOptions options = SwitchOptions.None,
        OnSceneSwitchDelegate? onSceneSwitch = null,
        OnSceneLoadDelegate? onSceneLoad = null) =>
        sceneActivator.SwitchTo(address, async, options, onSceneSwitch, onSceneLoad);

    public Promise GoBack(bool async, OnSceneSwitchDelegate? onSceneSwitch = null, OnSceneLoadDelegate? onSceneLoad = null) =>
        sceneActivator.GoBack(async, onSceneSwitch, onSceneLoad);

    protected override void OnCreated()
    {
        sceneInstantiator = new SceneInstantiator(StartRoutine);
        sceneRepository = new SceneRepository(sceneInstantiator);
        sceneActivator = new SceneActivator(sceneRepository, logging);
        // The lambda reads the service's event when it fires, so those who subscribe later are
        // heard too.
        sceneInstantiator.OnSceneLoad += (address, phase) => OnSceneLoad?.Invoke(address, phase);
        sceneActivator.OnSceneSwitch += (prev, next, phase) => OnSceneSwitch?.Invoke(prev, next, phase);
        // Comes last, so that whoever reacts to the registration finds the parts in place.
        Service<ISceneService>.Register(this);
    }

    protected override void OnFrame()
    {
        if (!Input.WasPressed(Key.Escape))
            return;

        // An open panel takes the key before the screen that it lies on, and a dialog before both.
        var isDialog = CurrentScene?.Handler.Flags.HasFlag(SceneFlags.Overlay) == true;
        // With no current screen isDialog is false, so an open panel can still be closed.
        if (!isDialog && PressedByBackKey.PressLatest())
            return;
        CurrentScene?.Handler.OnBackButtonPressed();
    }
}
