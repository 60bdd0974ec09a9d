using Kesmo.Engine.Desktop;
using Kesmo.Engine.UI;

namespace Marrowick.TestHost;

/// <summary>Opens the scene "UiStage", and logs what is done to its controls and which keys are pressed outside them.</summary>
public sealed class UiStage : Stage
{
    public override void Build(DesktopHost host)
    {
        var scene = Scenes.Load(nameof(UiStage));
        var clicks = 0;
        Button.OnAnyClick += button => Log.Info($"click {++clicks} on {button.Node.Name}");
        scene.GetAll<TextField>()[0].OnEditEnded += text => Log.Info($"typed [{text}]");
        Loop.Add(LoopPhase.Effects, () =>
        {
            if (Input.WasPressed(Key.Escape))
                Log.Info("back");
        });
    }
}
