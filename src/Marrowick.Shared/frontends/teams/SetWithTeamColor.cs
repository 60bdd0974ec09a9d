/*
 * Takes a team's colour from the provider and spreads it over the configured renderers, images and
 * texts. It is applied once on start with the configured TeamId, and again whenever SetTeam
 * changes the team.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Shared.Entities;

namespace Marrowick.Rendering;

/// <summary>Paints renderers, images and texts in a team's colour. Images and texts keep their own opacity.</summary>
public sealed class SetWithTeamColor : Component
{
    public const string kTeamColor = "_TeamColor";

    [Configured] private Refs refs = new();
    [Configured] private SerializableList<Renderer> renderers = [];
    [Configured] private SerializableList<Image> images = [];
    [Configured] private SerializableList<Label> texts = [];

    [Configured] public byte TeamId { get; private set; }

    public void SetTeam(byte id)
    {
        // Stored first, because ApplyTeamColor reads the team from here.
        TeamId = id;
        ApplyTeamColor();
    }

    public void ApplyTeamColor()
    {
        var color = refs.teamIndicatorMaterialProvider.GetColor(TeamId);
        foreach (var renderer in renderers)
            Paint(renderer, color);
        // The team's own alpha is dropped: an image at alpha 0.4 is still at 0.4 after the change
        // of colour.
        foreach (var image in images)
            image.Color = color.WithAlpha(image.Color.A);
        foreach (var text in texts)
            text.Color = color.WithAlpha(text.Color.A);
    }

    protected override void OnStarted() => ApplyTeamColor();

    /// <summary>
    /// The team colour property wins over the plain colour, so a material with both has just the
    /// first changed. One with neither is left as it is, without a warning.
    /// </summary>
    private static void Paint(Renderer renderer, Color color)
    {
        if (renderer.SharedMaterial is not { } shared)
            Log.Warning($"SetWithTeamColor: null shaderMaterial in renderer '{renderer.Node.Path}'");
        else if (shared.HasProperty(kTeamColor))
            renderer.Material.SetColor(kTeamColor, color);
        else if (shared.HasProperty(Material.kColor))
            renderer.Material.Color = color;
    }

    public sealed class Refs : References
    {
        public TeamIndicatorMaterialProvider teamIndicatorMaterialProvider = null!;
    }
}
