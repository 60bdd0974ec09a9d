/*
 * Both commands do the same: they remember a colour and set it as the tint of the renderer's
 * materials.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Framework;

namespace Kesmo.Blocks;

/// <summary>Tints one renderer, and no other that shares its materials.</summary>
public sealed class BlockSetRendererColor() : InstantBlock("setColor", "setRendererColor")
{
    [Configured] private Refs refs = new();

    private Color? newColor;

    public override void SaveState(BinaryWriter writer) => writer.WriteOptional(newColor);

    public override void LoadState(BinaryReader reader)
    {
        if (reader.ReadBoolean())
            SetColor(reader.ReadColor());
    }

    protected override void Run(string command, object?[] parameters)
    {
        if (command is "setColor" or "setRendererColor" && parameters is [var color, ..])
            SetColor(BlockParameters.ToColor(color));
    }

    private void SetColor(Color color)
    {
        newColor = color;
        // Asking for Materials gives the renderer its own copies, which is what keeps the tint
        // from others. Without a renderer the loop is empty, yet the colour is still remembered.
        foreach (var material in refs.renderer?.Materials ?? [])
            material.SetColor(Material.kTintColor, color);
    }

    public sealed class Refs : References
    {
        public Renderer? renderer;
    }
}
