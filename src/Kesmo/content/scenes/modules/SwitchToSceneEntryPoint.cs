/*
 * Queues a switch to the configured scene, clearing the stack beneath it by default; a failure is
 * logged, and an address without a name does nothing.
 */
using Kesmo.EntryPoint;
using Kesmo.Framework;

namespace Kesmo.SceneService;

/// <summary>Hands over from start-up to a screen.</summary>
public sealed class SwitchToSceneEntryPoint : EntryPointModule
{
    [Configured] private bool async = true;
    [Configured] private bool clearTop = true;
    [Configured] private SceneAddress scene = new();

    public override Promise Run() => scene.isValid
        ? Service<ISceneService>.Required.SwitchTo(scene, async, clearTop ? SwitchOptions.ClearTop : default).Catch(Log.Error)
        : Promise.Resolved();
}
