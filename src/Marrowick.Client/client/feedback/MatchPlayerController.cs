/*
 * Ties the local player's current character to input, sounds and screen effects. Setting Player,
 * or a change of its Character property, leads to SetupCharacter, which moves the damage handler,
 * aiming visuals and marker from the old character to the new. Setup separately hooks the
 * context's update, which drives movement renewal and footsteps. Cleanup undoes both, while Reset
 * only clears what would carry over into another match.
 */
using Kesmo.Framework;
using Kesmo.SoundSystem;
using Marrowick.Match.Input;
using Marrowick.Match.UI;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Goo;
using Marrowick.Shared.Match;
using Marrowick.Shared.Players;
using Marrowick.Shared.Simulation;

namespace Marrowick.Match;

/// <summary>What only the local player gets from its character: its controls, its footsteps and the alarm of being hit.</summary>
public sealed class MatchPlayerController : Component
{
    private const float kLeastStepSpeed = 0.5f;
    private const uint kStepIntervalMs = 500;
    private const float kLowHealth = 1000;

    // A beam hits at every tick, which would pile the warning up on itself.
    private const long kWarningIntervalMs = 300;

    [Configured] private Refs refs = new();

    private SimulationContext? context;
    private Character? character;
    private uint timeOfLastStep;
    private long nextWarningTime;

    public Player? Player
    {
        get;
        set
        {
            if (value == field)
                return;

            field?.PropertyChanged -= OnPlayerPropertyChanged;
            field = value;
            field?.PropertyChanged += OnPlayerPropertyChanged;
            // What the player already holds is applied at once, and the handler deals with later
            // changes. Without a player the flags become None and the character is let go.
            refs.inputController.SetInputFlags(value?.InputFlags ?? InputFlags.None);
            SetupCharacter(value?.Character);
        }
    }

    public void Setup(SimulationContext context)
    {
        this.context?.OnUpdate -= OnContextUpdate;
        this.context = context;
        context.OnUpdate += OnContextUpdate;
        refs.inputController.Activate();
    }

    public void Cleanup()
    {
        context?.OnUpdate -= OnContextUpdate;
        context = null;
        refs.inputController.Deactivate();
        // The setter does the rest: it unsubscribes from the player, resets the input flags and
        // detaches the character.
        Player = null;
    }

    /// <summary>Forgets the last match: the time on its clock and the pictures on its controls.</summary>
    public void Reset()
    {
        // Left at 90000, it would silence the steps of a match whose clock starts again from 0
        // until that clock had passed 90500.
        timeOfLastStep = 0;
        refs.inputController.ClearAbilitySprites();
    }

    private void OnPlayerPropertyChanged(IAttributeSyncEntity sender, string propertyName)
    {
        if (propertyName == nameof(Player.Character))
            SetupCharacter(Player?.Character);
        else if (propertyName == nameof(Player.InputFlags) && Player is not null)
            refs.inputController.SetInputFlags(Player.InputFlags);
    }

    private void SetupCharacter(Character? next)
    {
        // Both the setter and the property handler come here, so a repeated character must not add
        // the handlers a second time.
        if (next == character)
            return;

        if (character is not null)
        {
            character.Entity.OnEntityDamage -= OnDamage;
            // This has to run before the Setup below, which would overwrite the old character and
            // leave its ability events subscribed.
            refs.abilityVisuals.Cleanup();
        }

        character = next;
        refs.marker?.Character = next;
        if (character is not null)
        {
            character.Entity.OnEntityDamage += OnDamage;
            refs.abilityVisuals.Setup(character);
        }
    }

    private void OnContextUpdate(TimeSpec timeSpec)
    {
        if (character is not { Entity: { IsSpawned: true } entity })
            return;

        if (character.CanAct && entity.IsStandingStill)
            refs.inputController.RenewMovement();

        // After a step at 1000 ms the next can sound at 1501 at the earliest, not at 1500, and
        // only while the entity is moving fast enough.
        if (entity.Velocity.Length() > kLeastStepSpeed && timeSpec.totalTime > timeOfLastStep + kStepIntervalMs)
        {
            timeOfLastStep = timeSpec.totalTime;
            // Without a goo manager the sample is null, which counts as bare ground.
            var isOnGoo = context?.GooManager?.Map.Sample(entity.Position) is not (null or GooMap.kNoTeam);
            (isOnGoo ? refs.gooFootSteps : refs.footSteps)?.PlayShuffledSound(detached: true);
        }
    }

    private void OnDamage(Entity entity, float oldHealth, float newHealth, Entity? damager, EventCancellationHandler cancellation)
    {
        refs.damageVignette.FlashAndFade();
        // Each hit flashes, but the sound also needs low health and a gap: after a warning at
        // 10000 ms, a hit at 10299 is silent and one at 10300 sounds.
        if (newHealth <= kLowHealth && Time.Milliseconds >= nextWarningTime)
        {
            nextWarningTime = Time.Milliseconds + kWarningIntervalMs;
            refs.lowHealthSound?.PlayDetached();
        }
    }

    public sealed class Refs : References
    {
        public ClientInputController inputController = null!;
        public VignetteController damageVignette = null!;
        public MatchAbilityVisuals abilityVisuals = null!;
        public LocalCharacterMarker? marker;
        public SoundEmitter? lowHealthSound;
        public SoundShuffler? footSteps;
        public SoundShuffler? gooFootSteps;
    }
}
