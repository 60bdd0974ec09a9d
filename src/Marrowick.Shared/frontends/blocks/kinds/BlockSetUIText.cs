/*
 * Changes a label on command and remembers the last text for saving. A load replays that text
 * through SetText, the same path a command takes, while a font size goes straight to the label.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;

namespace Kesmo.Blocks;

/// <summary>Sets a label's text and size.</summary>
public sealed class BlockSetUIText() : InstantBlock("setText", "setFontSize")
{
    [Configured] private Refs refs = new();

    private string? text;

    public override void SaveState(BinaryWriter writer) => writer.WriteOptional(text);

    public override void LoadState(BinaryReader reader)
    {
        if (reader.ReadBoolean())
            SetText(reader.ReadString());
    }

    protected override void Run(string command, object?[] parameters)
    {
        switch (command, parameters)
        {
            // The pattern needs at least one argument and ignores further ones; with none, neither
            // case matches and nothing happens.
            case ("setText", [var value, ..]): SetText(BlockParameters.ToText(value)); break;
            case ("setFontSize", [var size, ..]): refs.text?.Size = BlockParameters.ToInt16(size); break;
        }
    }

    private void SetText(string value)
    {
        text = value;
        refs.text?.Text = value;
    }

    public sealed class Refs : References
    {
        public Label? text;
    }
}
