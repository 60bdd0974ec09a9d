using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;

namespace Marrowick.Shared.AI;

/// <summary>
/// Presses an ability's stick, drags it towards an enemy and lets go: at once, or when an instant ability is spent.
/// </summary>
public sealed class AttackEnemy : CharacterTask
{
    [Configured] private SharedInt abilityIndex = new();
    [Configured] private SharedEntity enemy = new();

    private (int Slot, Vector2 Axis)? press;

    protected override BehaviourStatus OnUpdate(AIController bot, Character character)
    {
        var slot = press?.Slot ?? abilityIndex.Value;
        if (character.GetAbility(slot) is not { AbilityId.Length: > 0 } ability)
            return BehaviourStatus.Failure;

        if (press is null)
        {
            if (enemy.Value is not { } target)
                return BehaviourStatus.Failure;
            Press(bot, character, slot, ability, target.Position);
        }
        return ability is { InstantActivation: true, IsActivated: true } ? BehaviourStatus.Running : BehaviourStatus.Success;
    }

    protected override void OnEnd()
    {
        if (press is not var (slot, axis))
            return;
        press = null;
        Bot?.SendAbilityRelease(slot, axis);
    }

    private void Press(AIController bot, Character character, int slot, IAbility ability, Vector2 target)
    {
        var isAimed = ability.NeedsPosition || ability.NeedsDirection;
        var offset = isAimed ? bot.GetHandicappedTarget(character, target) - character.Entity.Position : Vector2.Zero;
        var axis = offset.Normalized() * (ability.NeedsPosition ? Maths.InverseLerp(0, ability.MaxRadius, offset.Length()) : 1);

        press = (slot, axis);
        bot.SendAbilityStart(slot);

        // With no drag the press would count as a tap, which aims by itself and never fires an instant ability.
        if (isAimed)
            bot.SendAbilityUpdate(slot, axis);
    }
}
