/*
 * Listens for damage to the characters of a match and flashes the victim's frontend when the local
 * player's character is behind the hit. Setup hooks the characters already there and, through the
 * create handler, later ones; the destroy handler and Cleanup unhook them. Setup calls Cleanup
 * first, while the old context is still known.
 */
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Players;
using Marrowick.Shared.Simulation;

namespace Marrowick.Match;

/// <summary>Flashes the characters that the local player hurts, by whatever means.</summary>
public sealed class MatchVisualsController : Component
{
    private SimulationContext? context;
    private Player? localPlayer;

    public void Setup(SimulationContext context, Player localPlayer)
    {
        Cleanup();
        (this.context, this.localPlayer) = (context, localPlayer);
        context.AddCreateHandler<Character>(Watch);
        context.AddDestroyHandler<Character>(Ignore);
        foreach (var character in context.FindBackendObjectsByType<Character>())
            Watch(character);
    }

    public void Cleanup()
    {
        if (context is null)
            return;

        context.RemoveCreateHandler<Character>(Watch);
        context.RemoveDestroyHandler<Character>(Ignore);
        foreach (var character in context.FindBackendObjectsByType<Character>())
            Ignore(character);

        (context, localPlayer) = (null, null);
    }

    /// <summary>
    /// Follows creators upwards until it meets a character: for an object made by another object
    /// that a character made, it calls itself twice and returns that character. A chain that ends
    /// without one gives null.
    /// </summary>
    private static Character? AttackerBehind(IBackendObject? damager) =>
        damager as Character ?? (damager is ICreatorProvider made ? AttackerBehind(made.Creator) : null);

    private void Watch(Character character) => character.Entity.OnEntityDamage += OnDamage;

    private void Ignore(Character character) => character.Entity.OnEntityDamage -= OnDamage;

    private void OnDamage(Entity entity, float oldHealth, float newHealth, Entity? damager, EventCancellationHandler cancellation)
    {
        // Without this check, damage with no character behind it would equal a missing local
        // character, null to null, and flash.
        if (context is null || localPlayer?.Character is not { } localCharacter)
            return;

        if (AttackerBehind(context.FindBackendObject(damager)) == localCharacter)
            ((context.FindBackendObject(entity) as Character)?.GetFrontendTemplate() as CharacterFrontend)?.FlashDamage();
    }
}
