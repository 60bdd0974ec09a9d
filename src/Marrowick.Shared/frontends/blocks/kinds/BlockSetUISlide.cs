/*
 * Drives an optional slider. The value is remembered and saved, while the maximum goes straight to
 * the slider.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Kesmo.Blocks;

/// <summary>Sets a slider's value and maximum, both rounded to whole numbers.</summary>
public sealed class BlockSetUISlide() : InstantBlock("setSliderFill", "setSliderMax")
{
    [Configured] private Refs refs = new();

    /// <summary>
    /// Below zero means that there is nothing to save.
    /// </summary>
    private float value = -1;

    public override void SaveState(BinaryWriter writer) => writer.WriteOptional(value >= 0 ? value : null);

    public override void LoadState(BinaryReader reader)
    {
        if (reader.ReadBoolean())
            SetFill(reader.ReadSingle());
    }

    protected override void Run(string command, object?[] parameters)
    {
        switch (command, parameters)
        {
            // Halves go to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. A number that
            // rounds to more than 32767 throws, as does the text "2.5".
            case ("setSliderFill", [var fill, ..]): SetFill(BlockParameters.ToInt16(fill)); break;
            case ("setSliderMax", [var max, ..]): refs.slider?.Max = BlockParameters.ToInt16(max); break;
        }
    }

    private void SetFill(float fill)
    {
        value = fill;
        refs.slider?.Value = fill;
    }

    public sealed class Refs : References
    {
        public Slider? slider;
    }
}
