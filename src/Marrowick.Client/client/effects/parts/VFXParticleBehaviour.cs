using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Shared.VFX;

namespace Marrowick.VFX;

/// <summary>Plays particles while the effect lasts, or only for as long as it is attached.</summary>
public sealed class VFXParticleBehaviour : VFXBehaviour, IEmissionVFX
{
    [Configured] private Refs refs = new();
    [Configured] private bool disableOnDetach;

    // Made once: the effect is pooled, and listens anew at every setup.
    private readonly OnVFXDetachDelegate onDetach;

    public VFXParticleBehaviour() => onDetach = OnDetach;

    public override void Setup(VFX vfx)
    {
        EnableEmission(true);
        if (disableOnDetach)
            vfx.OnVFXDetach += onDetach;
    }

    public override void Cleanup(VFX vfx)
    {
        vfx.OnVFXDetach -= onDetach;
        EnableEmission(false);
    }

    /// <summary>The live particles finish their lives either way.</summary>
    public void EnableEmission(bool enable)
    {
        if (Enabled)
            refs.particles.Play();
        else
            refs.particles.Stop();

        refs.particles.EmissionEnabled = enable;
    }

    private void OnDetach(IVFX vfx) => EnableEmission(false);

    public sealed class Refs : References
    {
        public ParticleEffect particles = null!;
    }
}
