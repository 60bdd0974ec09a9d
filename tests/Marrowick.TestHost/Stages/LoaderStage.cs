using Kesmo.Engine.Desktop;
using Kesmo.EntryPoint;
using Marrowick.GameLoader;

namespace Marrowick.TestHost;

/// <summary>The loader screen as the game opens on it, with its start-up chain running.</summary>
public sealed class LoaderStage : Stage
{
    public override void Build(DesktopHost host) =>
        Scenes.Load(GameLoaderScene.kSceneName).GetAll<AppEntryPoint>()[0].StartupPromise.Done();
}
