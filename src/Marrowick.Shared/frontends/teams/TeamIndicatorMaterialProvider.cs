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

    public Color GetColor(byte teamId) => teamId < colors.Count ? colors[teamId] : defaultColor;

    public Material GetMaterial(int index)
    {
        var color = GetColor((byte)index);
        if (!materialsPool.TryGetValue(color, out var material))
            materialsPool[color] = material = new Material(referenceMaterial) { Color = color };

        return material;
    }

    public sealed class ListOfColors : SerializableList<Color>;
}
