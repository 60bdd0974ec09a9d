/*
 * Keeps a list of the characters that hold the modifier, so that each gets it once and loses it
 * once. A subclass calls Offer, and trigger entries then fill the list. Leaving, despawning,
 * disabling and Cleanup all go through Release, which takes the modifier from the offer.
 */
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>Gives a modifier to each character of one team while it is inside. It acts on the root side only.</summary>
public abstract class TeamArea : Component, ITriggerListener
{
    private readonly List<Character> holders = [];
    private (ITeamEntity Owner, ICharacterModifier Modifier)? offer;

    // Made once: each character that comes in is handed the same handler.
    private readonly OnEntityDespawnDelegate release;

    protected TeamArea() => release = Release;

    protected abstract Collider Collider { get; }

    public void Cleanup()
    {
        // Must come before the offer is cleared: without one, Release returns early, and the loop
        // in ReleaseAll would never end.
        ReleaseAll();
        offer = null;
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        // An owner without a team is turned away first, or characters without a team would match
        // it.
        if (offer is not var (owner, modifier) || owner.TeamId == ITeamEntity.kNoTeam
            || CharacterOf(other) is not { } character || character.TeamId != owner.TeamId || holders.Contains(character))
        {
            return;
        }

        holders.Add(character);
        character.AddModifier(modifier);

        // A character that despawns inside never leaves.
        character.Entity.OnEntityDespawn += release;
    }

    void ITriggerListener.OnTriggerExit(Collider other)
    {
        if (CharacterOf(other) is { } character)
            Release(character.Entity);
    }

    protected void Offer(SimulationContext context, ITeamEntity owner, ICharacterModifier modifier)
    {
        offer = (owner, modifier);
        // On the other sides the collider is off, so no triggers arrive and the list stays empty.
        Collider.Enabled = context.HasAuthority(SimulationAuthority.RootAuthority);
    }

    protected sealed override void OnDisabled() => ReleaseAll();

    private static Character? CharacterOf(Collider collider) =>
        collider.Node.GetInChildren<FrontendCollider>()?.EntityFrontend?.BackendObject as Character;

    private void Release(Entity entity)
    {
        var index = IndexOf(entity);
        if (index < 0 || offer is not var (_, modifier))
            return;

        // The entry goes before the modifier does, so a nested call for the same entity finds no
        // index and stops.
        var holder = holders[index];
        holders.RemoveAt(index);
        entity.OnEntityDespawn -= release;
        holder.RemoveModifier(modifier);
    }

    private int IndexOf(Entity entity)
    {
        for (var i = 0; i < holders.Count; i++)
        {
            if (holders[i].Entity == entity)
                return i;
        }
        return -1;
    }

    private void ReleaseAll()
    {
        while (holders.Count > 0)
            Release(holders[^1].Entity);
    }
}
