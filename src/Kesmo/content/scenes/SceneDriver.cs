using Kesmo.DataService;
using Kesmo.Framework;
using Kesmo.SceneService;

namespace Marrowick.Shared.Services;

/// <summary>Lets a screen work both when the scene service opens it and when it is the program's first scene.</summary>
public sealed class SceneDriver(IScene sceneHandler, SceneAddress sceneAddress)
{
    public IScene SceneHandler { get; } = sceneHandler;

    public SceneAddress SceneAddress { get; } = sceneAddress;

    public Promise? SetupPromise { get; private set; }

    /// <summary>What a screen waits for in its <see cref="IScene.Load"/>: the services, with their data.</summary>
    public static Promise LoadEssentialServices(bool async) =>
        ServicesLoader.Load(async).ThenStage(0.5f, () => Service<IDataService>.Required.Run());

    /// <summary>Hides the screen and boots the services, once. If no screen is current or on its way, switches to it.</summary>
    public Promise Setup()
    {
        if (SetupPromise is not null)
            return SetupPromise;

        SetupPromise = new Promise();
        SetupPromise.Follow(Promise.Try(() => SceneHandler.SetVisible(false))
            .Then(() => AssetServiceLoader.Load(async: true))
            .ThenStage(0.5f, () => ServicesLoader.Load(async: true))
            .ThenStage(0.5f, SwitchIfOpenedDirectly));
        return SetupPromise;
    }

    public Promise GoBack(bool async) => Service<ISceneService>.Required.GoBack(async);

    private Promise SwitchIfOpenedDirectly() => Service<ISceneService>.Instance is { CurrentScene: null, IsBusy: false } scenes
        ? scenes.SwitchTo(new SceneAddress(SceneAddress), async: false)
        : Promise.Resolved();
}
