using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Shared.VFX;

namespace Marrowick.VFX;

/// <summary>Keeps a trail from drawing the jump that its effect makes to a new entity.</summary>
public sealed class VFXTrailBehaviour : VFXBehaviour
{
    [Configured] private Refs refs = new();

    public override void Setup(VFX vfx)
    {
        vfx.OnVFXAttach += OnAttach;
        refs.trailRenderer.Clear();
    }

    public override void Cleanup(VFX vfx)
    {
        vfx.OnVFXAttach -= OnAttach;
        refs.trailRenderer.Clear();
    }

    private void OnAttach(IVFX vfx) => refs.trailRenderer.Clear();

    public sealed class Refs : References
    {
        public TrailRenderer trailRenderer = null!;
    }
}
