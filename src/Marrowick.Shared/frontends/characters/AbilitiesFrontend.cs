using Kesmo.Framework;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Clock;

namespace Marrowick.Shared.Entities;

/// <summary>
/// Houses a character's three abilities while it is spawned, and gives them their ticks, on a headless side too.
/// </summary>
public sealed class AbilitiesFrontend : Component, IFrontendAbilityProxy
{
    [Configured] private Refs refs = new();

    public IAbility? MainAttack { get; set => Hold(ref field, value); }

    public IAbility? FirstAbility { get; set => Hold(ref field, value); }

    public IAbility? SecondAbility { get; set => Hold(ref field, value); }

    public void UpdateAbilities(TimeSpec timeSpec)
    {
        MainAttack?.Update(timeSpec);
        FirstAbility?.Update(timeSpec);
        SecondAbility?.Update(timeSpec);
    }

    public void Cleanup() => MainAttack = FirstAbility = SecondAbility = null;

    private void Hold(ref IAbility? held, IAbility? ability)
    {
        if (held == ability)
            return;

        held = ability;
        ability?.Reparent(refs.abilitiesParent);
    }

    public sealed class Refs : References
    {
        /// <summary>Stays at the map's origin, since abilities write game coordinates as local positions.</summary>
        public Node abilitiesParent = null!;
    }
}
