using Kesmo.Framework;

namespace Kesmo.SceneService;

/// <summary>Lets a button switch to a screen, or go back.</summary>
public sealed class SceneSwitchBehaviour : Component
{
    [Configured] private SceneAddress address = new();
    [Configured] private bool async;
    [Configured] private SwitchOptions options;

    public void SwitchTo() => Service<ISceneService>.Instance?.SwitchTo(address, async, options).Done();

    public void GoBack() => Service<ISceneService>.Instance?.GoBack(async).Done();
}
