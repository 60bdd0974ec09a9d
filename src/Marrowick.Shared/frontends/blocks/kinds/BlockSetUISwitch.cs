/*
 * Passes a command's first argument to the switch and remembers it for saving. Run and LoadState
 * both go through SetValue, so the remembered value and the one given to the switch change
 * together.
 */
using Kesmo.Blocks;
using Kesmo.Framework;

namespace Marrowick.UI;

/// <summary>Turns a <see cref="UISwitch"/> on or off.</summary>
public sealed class BlockSetUISwitch() : InstantBlock("setSwitchValue")
{
    [Configured] private Refs refs = new();

    /// <summary>
    /// Null until a command or a load sets it. A false flag in LoadState leaves it unchanged.
    /// </summary>
    private bool? value;

    public override void SaveState(BinaryWriter writer) => writer.WriteOptional(value);

    public override void LoadState(BinaryReader reader)
    {
        if (reader.ReadBoolean())
            SetValue(reader.ReadBoolean());
    }

    protected override void Run(string command, object?[] parameters)
    {
        if (command == "setSwitchValue" && parameters is [var activated, ..])
            SetValue(BlockParameters.ToBoolean(activated));
    }

    private void SetValue(bool activated)
    {
        value = activated;
        refs.@switch?.SetActivated(activated);
    }

    public sealed class Refs : References
    {
        public UISwitch? @switch;
    }
}
