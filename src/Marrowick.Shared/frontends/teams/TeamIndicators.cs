using Kesmo.Engine.Rendering;
using Kesmo.Framework;

namespace Marrowick.Shared.Entities;

/// <summary>Shows its owner's team on a mark on the ground and on its health bar.</summary>
public sealed class TeamIndicators : Component
{
    [Configured] private Refs refs = new();

    public void SetMaterialByTeam(byte teamId)
    {
        refs.renderer.SharedMaterial = refs.provider.GetMaterial(teamId);
        refs.healthBar?.SetHealthBarColor(refs.provider.GetColor(teamId));
    }

    public sealed class Refs : References
    {
        public MeshRenderer renderer = null!;
        public TeamIndicatorMaterialProvider provider = null!;
        public HealthBarController? healthBar;
    }
}
