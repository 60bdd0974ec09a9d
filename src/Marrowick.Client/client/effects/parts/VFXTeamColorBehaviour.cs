using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Shared.Entities;
using Marrowick.Shared.VFX;

namespace Marrowick.VFX;

/// <summary>Colours particles and trails for a team. The colour outlasts a use of the effect.</summary>
public sealed class VFXTeamColorBehaviour : VFXBehaviour, ITeamVFX
{
    private const float kRedLostInFading = 0.4f;

    [Configured] private Refs refs = new();
    [Configured] private List<VisualObject> visuals = [];

    private byte? vfxTeamId;

    public enum ColorType
    {
        /// <summary>The start colour of particles.</summary>
        Color,

        /// <summary>A fade from the colour to nothing, over a particle's life or along a trail.</summary>
        Gradient,
    }

    public byte TeamId
    {
        get => vfxTeamId ?? 0;
        set
        {
            // Some owners say so at every tick.
            if (value != vfxTeamId)
                SetTeamColors(value);
        }
    }

    private static Gradient GetGradientColor(Color color) =>
        new() { Colors = [color.WithAlpha(1), new Color(color.R - kRedLostInFading, color.G, color.B, 0)] };

    private void SetTeamColors(byte teamId)
    {
        vfxTeamId = teamId;
        var color = refs.materialProvider.GetColor(teamId);
        foreach (var visual in visuals)
        {
            switch (visual.type, visual.visualObject)
            {
                case (ColorType.Color, ParticleEffect particles): particles.StartColor = color; break;
                case (ColorType.Gradient, ParticleEffect particles): particles.ColorOverLifetime = GetGradientColor(color); break;
                case (ColorType.Gradient, TrailRenderer trail): trail.ColorGradient = GetGradientColor(color); break;
            }
        }
    }

    public sealed class VisualObject
    {
        public Renderer visualObject = null!;
        public ColorType type;
    }

    public sealed class Refs : References
    {
        public TeamIndicatorMaterialProvider materialProvider = null!;
    }
}
