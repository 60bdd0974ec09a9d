using Kesmo.EntryPoint;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Shared.Services;

namespace Marrowick.GameLoader;

/// <summary>
/// Loads the service scenes and makes the loader, which is open already, the current screen. A failure stops start-up.
/// </summary>
public sealed class GameLoaderSetupEntryPoint : EntryPointModule
{
    [Configured] private Refs refs = new();

    public override Promise Run() => new SceneDriver(refs.sceneHandler, new SceneAddress(GameLoaderScene.kSceneName)).Setup();

    public sealed class Refs : References
    {
        public GameLoaderScene sceneHandler = null!;
    }
}
