using Marrowick.Shared.Clock;

namespace Marrowick.VFX;

/// <summary>A part of an effect. Effects are pooled, so it starts afresh in its setup and unsubscribes in its cleanup.</summary>
public abstract class VFXBehaviour : Component
{
    public virtual void Setup(VFX vfx)
    {
    }

    public virtual void UpdateVFX(VFX vfx, TimeSpec timeSpec)
    {
    }

    public virtual void Cleanup(VFX vfx)
    {
    }
}
