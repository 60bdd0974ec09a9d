using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>Whom an attack passes by.</summary>
public static class HitRule
{
    /// <summary>The match setting under which team mates hurt each other.</summary>
    public const string kFriendlyFireSetting = "Friendly fire";

    public static bool IsFriendlyFireActive(this SimulationContext context) => context.Get(kFriendlyFireSetting, false);

    /// <summary>An attack never hurts the one who made it, and that one's team only under friendly fire.</summary>
    public static bool Spares(SimulationContext context, IBackendObject? creator, IBackendObject? target) =>
        creator is not null && (creator == target || (AreTeamMates(creator, target) && !context.IsFriendlyFireActive()));

    /// <summary>Two that have no team count as mates.</summary>
    public static bool AreTeamMates(IBackendObject? one, IBackendObject? other) =>
        one is ITeamEntity first && other is ITeamEntity second && first.TeamId == second.TeamId;
}
