using Kesmo.EntryPoint;
using Kesmo.Framework;

namespace Kesmo.SceneService;

/// <summary>Unloads a scene that start-up is done with. It is no fault if the scene has gone already.</summary>
public sealed class UnloadSceneEntryPoint : EntryPointModule
{
    [Configured] private SceneAddress address = new();
    [Configured] private bool async = true;

    public override Promise Run() => Service<ISceneService>.Required.UnloadScene(address, async).Catch(_ => { });
}
