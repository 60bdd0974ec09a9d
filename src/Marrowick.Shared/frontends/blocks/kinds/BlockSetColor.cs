using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Kesmo.Blocks;

/// <summary>Colours a material and an image, or a label.</summary>
public sealed class BlockSetColor() : InstantBlock("setColor", "setTextColor")
{
    [Configured] private Refs refs = new();

    private Color? newColor;

    public override void SaveState(BinaryWriter writer) => writer.WriteOptional(newColor);

    // The state keeps one colour and not the command that set it, so a text colour comes back as a tint of the material
    // and the image.
    public override void LoadState(BinaryReader reader)
    {
        if (reader.ReadBoolean())
            SetColor(reader.ReadColor());
    }

    protected override void Run(string command, object?[] parameters)
    {
        switch (command, parameters)
        {
            case ("setColor", [var color, ..]): SetColor(BlockParameters.ToColor(color)); break;
            case ("setTextColor", [var color, ..]): SetTextColor(BlockParameters.ToColor(color)); break;
        }
    }

    private void SetColor(Color color)
    {
        newColor = color;
        refs.material?.SetColor(Material.kTintColor, color);
        refs.image?.Color = color;
    }

    private void SetTextColor(Color color)
    {
        newColor = color;
        refs.text?.Color = color;
    }

    public sealed class Refs : References
    {
        /// <summary>Tinted in place, for everything that uses it.</summary>
        public Material? material;

        public Image? image;
        public Label? text;
    }
}
