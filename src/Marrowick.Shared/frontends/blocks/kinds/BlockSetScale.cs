/*
 * Remembers the last scale given and applies it to a node, if one is set.
 */
using Kesmo.Framework;

namespace Kesmo.Blocks;

/// <summary>Scales a node by a vector, or by one number on every axis.</summary>
public sealed class BlockSetScale() : InstantBlock("setScale")
{
    [Configured] private Refs refs = new();

    private Vector3? scale;

    public override void SaveState(BinaryWriter writer) => writer.WriteOptional(scale);

    public override void LoadState(BinaryReader reader)
    {
        if (reader.ReadBoolean())
            SetScale(reader.ReadVector3());
    }

    protected override void Run(string command, object?[] parameters)
    {
        // A Vector3 is taken as it is and anything else must convert to a number: 2 or "2" gives
        // (2, 2, 2), null gives zero, and a Vector2 throws.
        if (command == "setScale" && parameters is [var value, ..])
            SetScale(value as Vector3? ?? new Vector3(BlockParameters.ToFloat(value)));
    }

    private void SetScale(Vector3 value)
    {
        scale = value;
        refs.scaleObject?.LocalScale = value;
    }

    public sealed class Refs : References
    {
        public Node? scaleObject;
    }
}
