using Kesmo.Framework;
using Marrowick.Shared.Clock;
using Marrowick.Shared.VFX;

namespace Marrowick.VFX;

/// <summary>Starts another effect in the same place and the same team's colour.</summary>
public sealed class VFXSpawnVFXBehaviour : VFXBehaviour
{
    [Configured] private VFX? vfx;
    [Configured] private OnAction onAction = OnAction.OnKill;

    // Made once: the effect is pooled, and listens anew at every setup.
    private readonly OnVFXDetachDelegate onDetach;
    private readonly OnVFXFinalizeDelegate onKill;

    public VFXSpawnVFXBehaviour() => (onDetach, onKill) = (CreateVFX, CreateVFX);

    public enum OnAction
    {
        OnCreate,
        OnUpdate,
        OnDetach,
        OnKill,
    }

    public override void Setup(VFX vfx)
    {
        switch (onAction)
        {
            case OnAction.OnCreate: CreateVFX(vfx); break;
            case OnAction.OnDetach: vfx.OnVFXDetach += onDetach; break;
            case OnAction.OnKill: vfx.OnVFXFinalize += onKill; break;
        }
    }

    public override void UpdateVFX(VFX vfx, TimeSpec timeSpec)
    {
        if (onAction == OnAction.OnUpdate)
            CreateVFX(vfx);
    }

    // A kill cleans up first, yet still reaches the handler: an event is raised to the subscribers that it began with.
    public override void Cleanup(VFX vfx)
    {
        vfx.OnVFXDetach -= onDetach;
        vfx.OnVFXFinalize -= onKill;
    }

    private void CreateVFX(IVFX parent)
    {
        if (Service<IVFXService>.Instance?.CreateVFX(vfx) is not { } child)
            return;

        (child.Position, child.Rotation) = (parent.Position, parent.Rotation);
        if (parent.GetBehaviour<ITeamVFX>() is { } team)
            child.SetTeam(team.TeamId);

        if (parent.AttachedTo is { } entity)
            child.AttachTo(entity);
    }
}
