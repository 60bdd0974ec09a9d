/*
 * Sends the bot to one random point near the entity at a time and reports Running until the point
 * needs replacing. The chosen point, the entity and where it stood are kept in fields between
 * updates, and the task never succeeds; it fails when there is no entity.
 */
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.AI;

/// <summary>Keeps moving between random points on the near half of a ring round an entity.</summary>
public sealed class FollowEntity : CharacterTask
{
    private const float kArrived = 0.1f;
    private const float kStrayed = 1;

    [Configured] private SharedEntity entity = new();
    [Configured] private SharedFloat minDistance = new();
    [Configured] private SharedFloat maxDistance = new();

    private Entity? chasedEntity;
    private Vector2 startPosition;
    private Vector2 targetPosition;

    protected override BehaviourStatus OnUpdate(AIController bot, Character character)
    {
        if (entity.Value is not { } chased)
            return BehaviourStatus.Failure;

        var own = character.Entity;
        var remaining = Vector2.Distance(own.Position, targetPosition);
        // Keeps the current point only while the entity is the same and has moved at most 1, and
        // the bot is still moving and not yet there.
        if (chased == chasedEntity && Vector2.Distance(chased.Position, startPosition) <= kStrayed && remaining >= kArrived
            && !own.IsStandingStill)
            return BehaviourStatus.Running;

        (chasedEntity, startPosition) = (chased, chased.Position);
        var angle = SharedRandom.Range(0f, 180f);
        var distance = SharedRandom.Range(minDistance.Value, maxDistance.Value);
        var direction = remaining < 0.0001f
            ? Vector2.UnitX.Rotated(SharedRandom.Range(0f, 360f))
            : (startPosition - own.Position).Normalized();
        // Turning by 90 to 270 degrees points back towards the bot: from (0, 0) with the entity at
        // (10, 0), an angle of 90 and a distance of 3 give (7, 0).
        targetPosition = startPosition + direction.Rotated(90 + angle) * distance;
        bot.SendMoveTo(targetPosition, 1);
        return BehaviourStatus.Running;
    }
}
