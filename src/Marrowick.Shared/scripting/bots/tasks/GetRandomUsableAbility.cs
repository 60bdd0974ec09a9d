/*
 * Collects the slots that pass both tests into a buffer, then stores one of them, drawn at random,
 * for later tasks. With every slot ready, slot 0 holds two of four lots and so comes up half the
 * time.
 */
using Marrowick.Shared.Entities;
using Marrowick.Shared.Match;

namespace Marrowick.Shared.AI;

/// <summary>Draws one of the slots that are allowed and ready. The main attack has two lots, the others one each.</summary>
public sealed class GetRandomUsableAbility : CharacterTask
{
    private static readonly (int Slot, InputFlags Flag)[] kLots =
        [(0, InputFlags.MainAttack), (0, InputFlags.MainAttack), (1, InputFlags.FirstAbility), (2, InputFlags.SecondAbility)];

    private readonly int[] candidateAbilities = new int[kLots.Length];

    [Configured] private SharedInt abilityIndex = new();

    protected override BehaviourStatus OnUpdate(AIController bot, Character character)
    {
        var count = 0;
        foreach (var (slot, flag) in kLots)
        {
            // Without a player the masked flags are null, which equals no flag, so no slot
            // qualifies and the task fails.
            if ((bot.Player?.InputFlags & flag) == flag && character.GetAbility(slot) is { CanBeUsed: true })
                candidateAbilities[count++] = slot;
        }

        if (count == 0)
            return BehaviourStatus.Failure;
        // Only the first count entries belong to this update; later ones may be left over from an
        // earlier one.
        abilityIndex.Value = candidateAbilities[SharedRandom.Range(0, count)];
        return BehaviourStatus.Success;
    }
}
