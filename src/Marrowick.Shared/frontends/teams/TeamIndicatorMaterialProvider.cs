/*
 * Maps team numbers to configured colours, and makes a material for a colour when it is first
 * asked for. Materials are kept by colour, so two teams with equal colours get the same one.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Framework;

namespace Marrowick.Shared.Entities;

/// <summary>The colour of each team, and one shared material for each colour.</summary>
public sealed class TeamIndicatorMaterialProvider : Component
{
    private readonly Dictionary<Color, Material> materialsPool = [];

    [Configured] private ListOfColors colors = [];
    [Configured] private Color defaultColor = Color.White;
    [Configured] private Material referenceMaterial = null!;

    public Color GetColor(byte teamId) => ColorAt(teamId);

    public Material GetMaterial(int index)
    {
        var color = ColorAt(index);
        if (!materialsPool.TryGetValue(color, out var material))
            materialsPool[color] = material = new Material(referenceMaterial) { Color = color };

        return material;
    }

    /// <summary>
    /// The cast turns -1 into 4294967295, so one comparison sends both negative and too large
    /// indices to the default colour.
    /// </summary>
    private Color ColorAt(int index) => (uint)index < colors.Count ? colors[index] : defaultColor;

    public sealed class ListOfColors : SerializableList<Color>;
}
