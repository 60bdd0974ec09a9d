/*
 * Handles both command names alike: the first parameter is converted to a number, remembered and
 * given to the image.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Kesmo.Blocks;

/// <summary>Fills an image, from 0 to 1.</summary>
public sealed class BlockSetImageFill() : InstantBlock("setCircularFill", "setFillAmount")
{
    [Configured] private Refs refs = new();

    /// <summary>
    /// Below zero means that there is nothing to save. Zero itself is a real fill and is written.
    /// </summary>
    private float fill = -1;

    public override void SaveState(BinaryWriter writer) => writer.WriteOptional(fill >= 0 ? fill : null);

    public override void LoadState(BinaryReader reader)
    {
        if (reader.ReadBoolean())
            SetFill(reader.ReadSingle());
    }

    protected override void Run(string command, object?[] parameters)
    {
        if (command is "setCircularFill" or "setFillAmount" && parameters is [var amount, ..])
            SetFill(BlockParameters.ToFloat(amount));
    }

    private void SetFill(float amount)
    {
        // Kept even without an image, and not clamped to the range.
        fill = amount;
        refs.image?.Fill = amount;
    }

    public sealed class Refs : References
    {
        public Image? image;
    }
}
