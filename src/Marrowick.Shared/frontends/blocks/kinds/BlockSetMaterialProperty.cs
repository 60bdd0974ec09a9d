/*
 * Turns a value into a four-part vector and sets it by property name on the renderer's materials.
 * Nothing is remembered, so the block has no saved state.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Framework;

namespace Kesmo.Blocks;

/// <summary>Sets a number, vector or colour on every material of a renderer.</summary>
public sealed class BlockSetMaterialProperty() : InstantBlock("setMaterialProperty")
{
    [Configured] private Refs refs = new();

    protected override void Run(string command, object?[] parameters)
    {
        // Without a renderer the value is not even looked at, so no warning comes.
        if (command != "setMaterialProperty" || parameters is not [var name, var value, ..] || refs.renderer is null)
            return;

        var property = BlockParameters.ToText(name);
        if (AsMaterialValue(value) is not { } vector)
        {
            Log.Warning($"I don't know how to set the property '{property}' of type '{value?.GetType().Name}' into the material");
            return;
        }

        foreach (var material in refs.renderer.Materials)
            material.SetVector(property, vector);
    }

    /// <summary>
    /// A number fills all four parts, so 0.5 gives (0.5, 0.5, 0.5, 0.5), while shorter vectors are
    /// padded with zeros. Text matches no case, not even "0.5", and ends in the warning.
    /// </summary>
    private static Vector4? AsMaterialValue(object? value) => value switch
    {
        double or float or int or short => new Vector4(BlockParameters.ToFloat(value)),
        Vector2 vector => new Vector4(vector, 0, 0),
        Vector3 vector => new Vector4(vector, 0),
        Vector4 vector => vector,
        Color color => color.ToVector(),
        _ => null,
    };

    public sealed class Refs : References
    {
        public Renderer? renderer;
    }
}
