/*
 * Cycles the loaded match's input controller through a configured list of method names, and shows
 * the current name on a button. The index is kept here and not read back from the controller.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Marrowick.Developer;

/// <summary>Steps through the input methods of the running match.</summary>
public sealed class ToggleControlMethods : Component
{
    [Configured] private Refs refs = new();
    [Configured] private string[] inputMethods = ["tapOnScreen", "joystick"];
    [Configured] private int currentInputMethod;

    public void ToggleInputMethod()
    {
        // Without a running match nothing moves, so the label cannot run ahead of the controller.
        if (LoadedMatch.Controller is not { Context: not null, InputController: var input })
            return;

        currentInputMethod = (currentInputMethod + 1) % inputMethods.Length;
        input.Setup(inputMethods[currentInputMethod]);
        input.Activate();
        ShowMethod();
    }

    protected override void OnStarted() => ShowMethod();

    private void ShowMethod() => refs.buttonText.Text = inputMethods[currentInputMethod];

    public sealed class Refs : References
    {
        public Label buttonText = null!;
    }
}
