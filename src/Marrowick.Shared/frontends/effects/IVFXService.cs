using Kesmo.Framework;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.VFX;

/// <summary>Hands out pooled effects. It is only registered where a match is shown.</summary>
public interface IVFXService
{
    /// <returns>Null for a type that no prototype has.</returns>
    IVFX? CreateVFX(string type);

    /// <summary>An effect like the given prototype.</summary>
    IVFX? CreateVFX(IVFX? vfx);
}

/// <summary>The usual ways in which a visual asks for an effect and dresses it.</summary>
public static class VFXExtensions
{
    /// <returns>Null on a headless side, without the service, and for an unknown type.</returns>
    public static IVFX? CreateVFX(this SimulationContext context, string type) =>
        context.IsHeadless ? null : Service<IVFXService>.Instance?.CreateVFX(type);

    /// <summary>Gives the team to every part that wears one.</summary>
    public static void SetTeam(this IVFX vfx, byte teamId)
    {
        foreach (var part in vfx.GetAllBehaviours<ITeamVFX>())
            part.TeamId = teamId;
    }
}
