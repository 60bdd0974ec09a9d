using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Common;

namespace Marrowick.CharacterView;

/// <summary>A number that counts towards its new value instead of jumping to it.</summary>
public sealed class StatText : Component
{
    // The share of the gap that is closed in a second: a quarter in each of 60 frames.
    private const float kRate = 15;

    [Configured] private Refs refs = new();

    private int currentValue;
    private int textValue;

    public void SetLerpText(int value) => currentValue = value;

    public void SetText(int value) => Show(currentValue = value);

    protected override void OnStarted() => Show(textValue);

    protected override void OnFrame()
    {
        if (textValue == currentValue)
            return;

        // Rounding away from the shown number makes sure that it arrives.
        var step = ((double)currentValue - textValue) * Maths.Clamp01(Time.Delta * kRate);
        Show((int)(textValue + Math.Sign(step) * Math.Ceiling(Math.Abs(step))));
    }

    private void Show(int value) => refs.text.SetNumber(textValue = value);

    public sealed class Refs : References
    {
        public Label text = null!;
    }
}
