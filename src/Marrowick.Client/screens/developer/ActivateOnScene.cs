/*
 * Subscribes to the scene service once the services are loaded, and turns the node on or off by
 * comparing the name of the next scene with the configured one.
 */
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Shared.Services;

namespace Marrowick.Developer;

/// <summary>Shows a node from the end of a switch to one screen until a switch to another begins.</summary>
public sealed class ActivateOnScene : Component
{
    [Configured] private Refs refs = new();
    [Configured] private SceneAddress sceneAddress = new();

    protected override void OnStarted()
    {
        refs.root.Active = false;
        ServicesLoader.OnLoad += Listen;
    }

    protected override void OnDestroyed()
    {
        ServicesLoader.OnLoad -= Listen;
        Service<ISceneService>.Instance?.OnSceneSwitch -= OnSceneSwitch;
    }

    private void Listen() => Service<ISceneService>.Required.OnSceneSwitch += OnSceneSwitch;

    private void OnSceneSwitch(SceneInstance? prev, SceneInstance next, SwitchPhase phase)
    {
        // A switch to another scene hides the node in whatever phase is reported. One to this
        // scene changes nothing before SwitchEnd, so a node already shown stays shown meanwhile.
        if (next.Scene.Name != sceneAddress.sceneName)
            refs.root.Active = false;
        else if (phase == SwitchPhase.SwitchEnd)
            refs.root.Active = true;
    }

    public sealed class Refs : References
    {
        public Node root = null!;
    }
}
