using Marrowick.Shared.Clock;
using Marrowick.Shared.VFX;

namespace Marrowick.VFX;

/// <summary>Kills the effect some time after it began, or after it was last detached.</summary>
public sealed class VFXTimedBehaviour : VFXBehaviour
{
    [Configured] private bool expireAfterDetach;

    // Made once: the effect is pooled, and listens anew at every setup.
    private readonly OnVFXDetachDelegate onDetach;

    // 0 while no countdown runs.
    private uint currentTTL;

    /// <summary>In milliseconds. At 0 the effect never ends.</summary>
    [Configured] public uint TimeToLive { get; set; }

    public VFXTimedBehaviour() => onDetach = OnDetach;

    public override void Setup(VFX vfx)
    {
        currentTTL = expireAfterDetach ? 0 : TimeToLive;
        if (expireAfterDetach)
            vfx.OnVFXDetach += onDetach;
    }

    public override void UpdateVFX(VFX vfx, TimeSpec timeSpec)
    {
        if (currentTTL == 0)
            return;

        currentTTL -= Math.Min(timeSpec.deltaTime, currentTTL);
        if (currentTTL == 0)
        {
            vfx.OnVFXDetach -= onDetach;
            vfx.Kill();
        }
    }

    public override void Cleanup(VFX vfx) => vfx.OnVFXDetach -= onDetach;

    private void OnDetach(IVFX vfx) => currentTTL = TimeToLive;
}
