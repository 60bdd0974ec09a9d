/*
 * Update samples the goo map at the character's position and, when the result differs from the
 * last state, swaps one list of shared modifiers for the other. Setup must come first, as it
 * supplies the map and starts loading the lists.
 */
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Goo;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>Gives a character the modifiers of the goo under its feet: its own team's, or anybody else's.</summary>
public sealed class CharacterGooEffects(Character character)
{
    private GooMap? gooMap;
    private CharacterGooEffectsConfig.ModifierLists? modifiers;
    private State state;

    public enum State
    {
        OutOfGoo,
        InTeamGoo,
        InEnemyGoo,
    }

    public Promise Setup(SimulationContext context)
    {
        gooMap = context.GooManager?.Map;
        return CharacterGooEffectsConfig.GetGooModifiers().Tap(lists => modifiers = lists);
    }

    public void Update()
    {
        // Until the lists have loaded the state stays as it was, so the first update after that
        // still sees the change and adds what is due.
        if (modifiers is null || !character.Entity.HasLocalAuthority(EntityAuthority.AttributeSync))
            return;

        var underfoot = Sample();
        if (underfoot == state)
            return;

        // These must go while the state still names the list they were added from.
        foreach (var modifier in modifiers.Of(state))
            character.RemoveModifier(modifier);

        state = underfoot;
        foreach (var modifier in modifiers.Of(state))
            character.AddModifier(modifier);
    }

    private State Sample()
    {
        var team = character.Entity.IsSpawned ? gooMap?.Sample(character.Entity.Position) : null;
        return team is null or GooMap.kNoTeam ? State.OutOfGoo : team == character.TeamId ? State.InTeamGoo : State.InEnemyGoo;
    }
}
