/*
 * Each update checks the team's share of the area, then looks for a cell to paint in circles that
 * widen around the last painted cell. The first cell within the ability's reach starts the press,
 * later ones only move the stick, and OnEnd lets go. The task keeps running while the ability is
 * not ready or no cell is found.
 */
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Goo;

namespace Marrowick.Shared.AI;

/// <summary>
/// Holds an ability's stick and steers it from one unclaimed cell to the next, beginning near a random one, until the
/// team has its share of the area. It never walks, so cells out of reach go unpainted.
/// </summary>
public sealed class PaintGooArea : CharacterTask
{
    private const float kFirstSearchRadius = 0.5f;
    private const float kScatterPerHandicap = 4;

    [Configured] private SharedInt abilityIndex = new();
    [Configured] private SharedGooArea gooArea = new();
    [Configured] private SharedFloat completionGoal = new() { Value = 1 };

    private Vector2Int lastCell;
    private bool isActivated;

    protected override void OnStart()
    {
        if (gooArea.Value is { CellCount: > 0 } area)
            lastCell = area.CellAt(SharedRandom.Range(0, area.CellCount));
    }

    protected override BehaviourStatus OnUpdate(AIController bot, Character character)
    {
        // An area without cells fails here, which also keeps the division below from having a zero
        // divisor.
        if (gooArea.Value is not { CellCount: > 0 } area || bot.Context.GooManager is not { } goo)
            return BehaviourStatus.Failure;
        var own = area.Count(character.TeamId);
        if (completionGoal.Value <= (float)own / area.CellCount)
            return BehaviourStatus.Success;
        if (character.GetAbility(abilityIndex.Value) is not { CanBeUsed: true, IsActivated: false } ability)
            return BehaviourStatus.Running;

        var map = bot.Context.Map.MapRect;
        // The radius doubles from 0.5 until it exceeds twice the longer side of the map, so nearby
        // cells are tried first.
        for (var radius = kFirstSearchRadius; radius <= 2 * MathF.Max(map.Width, map.Height); radius *= 2)
        {
            var reach = Maths.CeilToInt(radius / goo.CellSize);
            // The random skip is drawn from about the number of cells in the circle, 13 for a
            // reach of 2, and capped at the cells the team does not own.
            var skipped = Math.Min(SharedRandom.Range(0, Maths.RoundToInt(reach * reach * MathF.PI)), area.CellCount - own);
            if (area.FindLacking(lastCell, reach, character.TeamId, skipped) is not { } cell)
                continue;
            if (TryPaint(bot, character, ability, goo.Map.MapCellToWorldPosition(cell)))
                lastCell = cell;
            // One found cell is tried per update, painted or not; lastCell moves only on success,
            // so the next search starts again from the same place after a miss.
            break;
        }
        return BehaviourStatus.Running;
    }

    protected override void OnEnd()
    {
        // Releases only a press that this task has started.
        if (!isActivated)
            return;
        isActivated = false;
        Bot?.SendAbilityRelease(abilityIndex.Value, Vector2.Zero);
    }

    private bool TryPaint(AIController bot, Character character, IAbility ability, Vector2 point)
    {
        var offset = point + SharedRandom.InsideUnitCircle() * bot.Handicap * kScatterPerHandicap - character.Entity.Position;
        if (offset.Length() > ability.MaxRadius)
            return false;

        if (!isActivated)
            bot.SendAbilityStart(abilityIndex.Value);
        isActivated = true;
        // The stick's length is the share of the maximum radius: an offset of 3 with a radius of 6
        // gives 0.5.
        bot.SendAbilityUpdate(abilityIndex.Value, offset.Normalized() * Maths.InverseLerp(0, ability.MaxRadius, offset.Length()));
        return true;
    }
}
