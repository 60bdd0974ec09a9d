using Marrowick.Shared.Abilities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Match;

namespace Marrowick.Shared.Entities;

/// <summary>
/// Interprets the controls of a spawned character. It passes movement on, and turns the press, drags and release of an ability's
/// stick into phases with an aim. It expects one press at a time.
/// </summary>
public sealed class CharacterInputAdapter(Character character) : IInputHandler
{
    public const int kNoAbility = -1;

    private bool draggedOverThreshold;

    // The press must not end in a use: it was called off, or it belongs to an instant ability that is not running.
    private bool cancelled;

    public delegate void OnCharacterAbilityDelegate(int slot, AbilityPhase phase, Vector2? vector);

    public event OnCharacterAbilityDelegate? OnCharacterAbility;

    public event OnInputMoveToDelegate? OnInputMoveTo;

    public event OnInputMoveTowardsDelegate? OnInputMoveTowards;

    public event OnInputMovementStopDelegate? OnInputMovementStop;

    public enum AbilityPhase
    {
        Start,
        Update,
        Cancel,
        Use,
    }

    /// <summary>The slot that is being aimed, or <see cref="kNoAbility"/>.</summary>
    public int ActiveAbility { get; private set; } = kNoAbility;

    private Entity Entity => character.Entity;

    public void BindInput(IInputProvider provider)
    {
        Entity.OnEntityDespawn += OnDespawn;
        provider.Subscribe(this);
    }

    public void UnbindInput(IInputProvider provider)
    {
        CancelActiveAbility();
        Entity.OnEntityDespawn -= OnDespawn;
        provider.Unsubscribe(this);
    }

    public void CancelActiveAbility()
    {
        if (ActiveAbility != kNoAbility)
            Cancel(ActiveAbility);
    }

    void IInputHandler.MoveTo(Vector2 target, float speed)
    {
        if (Entity.IsSpawned)
            OnInputMoveTo?.Invoke(target, speed);
    }

    void IInputHandler.MoveTowards(Vector2 direction, float speed)
    {
        if (Entity.IsSpawned)
            OnInputMoveTowards?.Invoke(direction, speed);
    }

    void IInputHandler.StopMoving()
    {
        if (Entity.IsSpawned)
            OnInputMovementStop?.Invoke();
    }

    void IInputHandler.StartAbility(int slot)
    {
        if (Entity.IsSpawned)
            (draggedOverThreshold, cancelled) = (false, AbilityIn(slot).InstantActivation);
    }

    void IInputHandler.UpdateAbility(int slot, Vector2 axis)
    {
        if (!Entity.IsSpawned)
            return;

        var ability = AbilityIn(slot);
        var isRunning = !cancelled && (draggedOverThreshold || ability.InstantActivation);
        if (axis.Length() < ability.CancellationThreshold)
        {
            if (isRunning)
                Cancel(slot);
            return;
        }

        var aim = ResolveVectorFromAxis(ability, axis);
        if (!isRunning)
        {
            (ActiveAbility, draggedOverThreshold, cancelled) = (slot, true, false);
            OnCharacterAbility?.Invoke(slot, AbilityPhase.Start, aim);
        }

        if (isRunning || ability.InstantActivation)
            OnCharacterAbility?.Invoke(slot, AbilityPhase.Update, aim);
    }

    void IInputHandler.ReleaseAbility(int slot, Vector2 axis)
    {
        if (!Entity.IsSpawned)
            return;

        var ability = AbilityIn(slot);
        ActiveAbility = kNoAbility;
        if (ability.InstantActivation)
            OnCharacterAbility?.Invoke(slot, AbilityPhase.Cancel, null);
        else if (!cancelled)
            OnCharacterAbility?.Invoke(slot, AbilityPhase.Use, AimRelease(ability, axis));
    }

    private IAbility AbilityIn(int slot) =>
        character.GetAbility(slot) ?? throw new ArgumentOutOfRangeException(nameof(slot), slot, "There is no such ability slot");

    private void OnDespawn(Entity entity) => CancelActiveAbility();

    private void Cancel(int slot)
    {
        (ActiveAbility, cancelled) = (kNoAbility, true);
        OnCharacterAbility?.Invoke(slot, AbilityPhase.Cancel, null);
    }

    private Vector2? ResolveVectorFromAxis(IAbility ability, Vector2 axis) =>
        ability.NeedsPosition ? Entity.Position + axis * ability.MaxRadius : ability.NeedsDirection ? axis : null;

    private Vector2? AimRelease(IAbility ability, Vector2 axis) =>
        draggedOverThreshold ? ResolveVectorFromAxis(ability, axis)
        : ability.IsPlaceable ? Vector2.Zero
        : ResolveVectorFromAxis(ability, GetNearestEnemyAxis(ability.MaxRadius));

    /// <summary>
    /// The deflection that reaches the nearest enemy, or goes as far towards it as can be. With none about, straight ahead.
    /// </summary>
    private Vector2 GetNearestEnemyAxis(float maxDistance) =>
        EnemySeeker.FindNearestDamageable(character.Context, Entity.Position, character.TeamId, 2 * maxDistance) is { } enemy
            ? ((enemy.Position - Entity.Position) / maxDistance).ClampLength(1)
            : Headings.ToDirection(Entity.Rotation);
}
