using Kesmo.Framework;
using Marrowick.Shared.Clock;
using Marrowick.Shared.VFX;

namespace Marrowick.VFX;

/// <summary>Starts another effect in the same place and the same team's colour.</summary>
public sealed class VFXSpawnVFXBehaviour : VFXBehaviour
{
    [Configured] private VFX? vfx;
    [Configured] private OnAction onAction = OnAction.OnKill;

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
            case OnAction.OnDetach: vfx.OnVFXDetach += CreateVFX; break;
            case OnAction.OnKill: vfx.OnVFXFinalize += CreateVFX; break;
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
        vfx.OnVFXDetach -= CreateVFX;
        vfx.OnVFXFinalize -= CreateVFX;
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
