using Kesmo.Framework;
using Kesmo.SceneService;

namespace Marrowick.Common;

/// <summary>Lets a button open a screen on top of the current one.</summary>
public sealed class SceneLink : Component
{
    [Configured] private SceneAddress scene = new();

    public void Open() => Service<ISceneService>.Required.SwitchTo(scene, async: true).Done();
}
