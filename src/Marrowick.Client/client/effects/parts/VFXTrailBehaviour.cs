using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Shared.VFX;

namespace Marrowick.VFX;

/// <summary>Keeps a trail from drawing the jump that its effect makes to a new entity.</summary>
public sealed class VFXTrailBehaviour : VFXBehaviour
{
    [Configured] private Refs refs = new();

    // Made once: the effect is pooled, and listens anew at every setup.
    private readonly OnVFXAttachDelegate onAttach;

    public VFXTrailBehaviour() => onAttach = OnAttach;

    public override void Setup(VFX vfx)
    {
        vfx.OnVFXAttach += onAttach;
        refs.trailRenderer.Clear();
    }

    public override void Cleanup(VFX vfx)
    {
        vfx.OnVFXAttach -= onAttach;
        refs.trailRenderer.Clear();
    }

    private void OnAttach(IVFX vfx) => refs.trailRenderer.Clear();

    public sealed class Refs : References
    {
        public TrailRenderer trailRenderer = null!;
    }
}
