namespace Kesmo.SceneService;

public enum LoadPhase
{
    LoadBegin,
    LoadEnd,
}

public enum SwitchPhase
{
    SwitchBegin,
    SwitchEnd,
}

[Flags]
public enum SwitchOptions
{
    None = 0,

    /// <summary>The new screen ends up alone on the back stack. The others stay loaded.</summary>
    ClearTop = 1,
}

public delegate void OnSceneLoadDelegate(SceneAddress address, LoadPhase phase);

/// <param name="prev">Null on the first switch.</param>
public delegate void OnSceneSwitchDelegate(SceneInstance? prev, SceneInstance next, SwitchPhase phase);

/// <summary>Loads screens and moves between them. Switches and go-backs run one at a time, in the order asked.</summary>
public interface ISceneService
{
    event OnSceneSwitchDelegate? OnSceneSwitch;

    event OnSceneLoadDelegate? OnSceneLoad;

    /// <summary>The screen on top of the back stack.</summary>
    SceneInstance? CurrentScene { get; }

    /// <summary>Whether a switch or a go-back is running or waiting.</summary>
    bool IsBusy { get; }

    SceneInstance? GetLoadedScene(SceneAddress address);

    /// <summary>Loads a new copy that belongs to the caller, who ends it with <see cref="SceneInstance.Unload"/>.</summary>
    Promise<SceneInstance> InstantiateScene(
        SceneAddress address, bool async, OnSceneLoadDelegate? onSceneLoad = null, LocalPhysicsMode physicsMode = default);

    /// <summary>Gives the one shared copy of a scene. A newly loaded one is inactive and invisible.</summary>
    Promise<SceneInstance> LoadScene(
        SceneAddress address, bool async, OnSceneLoadDelegate? onSceneLoad = null, LocalPhysicsMode physicsMode = default);

    Promise UnloadScene(SceneAddress address, bool async);

    Promise SwitchTo(
        SceneAddress address,
        bool async,
        SwitchOptions options = SwitchOptions.None,
        OnSceneSwitchDelegate? onSceneSwitch = null,
        OnSceneLoadDelegate? onSceneLoad = null);

    /// <summary>Returns to the screen below the current one; with none there, does nothing.</summary>
    Promise GoBack(bool async, OnSceneSwitchDelegate? onSceneSwitch = null, OnSceneLoadDelegate? onSceneLoad = null);
}
