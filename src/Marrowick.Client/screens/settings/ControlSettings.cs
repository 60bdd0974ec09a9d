using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Settings;

/// <summary>Flips a label between the names of two ways to steer. Nothing else reads the choice.</summary>
public sealed class ControlSettings : Component
{
    private readonly string[] uiNames = ["Tap To Move", "Joystick"];

    [Configured] private Refs refs = new();

    private int currentSetting;

    public void FlipSettings() => refs.controlsText.Text = uiNames[currentSetting = 1 - currentSetting];

    public sealed class Refs : References
    {
        public Label controlsText = null!;
    }
}
