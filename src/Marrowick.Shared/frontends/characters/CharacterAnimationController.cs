/*
 * Polls the character's entity every frame and turns its movement and tasks into animator
 * properties and triggers. Setup starts it and resets what is remembered between frames; Cleanup
 * is a Setup with nulls, after which frames do nothing. The remembered shooting flag and jump
 * origin let lasting tasks fire their triggers once, at the start.
 */
using Kesmo.Framework;
using Marrowick.Shared.Characters;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Entities;

/// <summary>Drives a model's animator from what its character is doing, and lifts it through a jump.</summary>
public sealed class CharacterAnimationController : Component
{
    private const float kRestingHeight = -0.1f;
    /// <summary>
    /// Compared with a squared length, so the speed itself must exceed about 0.032.
    /// </summary>
    private const float kLeastSquaredSpeed = 0.001f;

    [Configured] private Refs refs = new();
    private Character? character;
    private CharacterModel? model;
    private bool shooting;

    // Null between jumps.
    private Vector2? jumpOrigin;

    public void Setup(Character? character, CharacterModel? model)
    {
        (this.character, this.model, shooting, jumpOrigin) = (character, model, false, null);
        Lift(kRestingHeight);
    }

    public void Cleanup() => Setup(null, null);

    protected override void OnFrame()
    {
        if (character is null || model is null)
            return;

        var entity = character.Entity;
        model.SetAnimationProperty("moving", !entity.IsStandingStill && entity.Velocity.LengthSquared() > kLeastSquaredSpeed);
        model.SetAnimationProperty("speedMultiplier", character.SpeedMultiplier);

        var wasShooting = shooting;
        shooting = entity.GetTaskWithTag(TaskTags.kShooting) is not null;
        if (shooting && !wasShooting)
            model.SetAnimationTrigger("shoot");

        if (entity.GetTask<TaskJumpToPoint>() is { } jump)
            Fly(entity, model, jump);
        else if (jumpOrigin is not null)
            Land(model);
    }

    private void Fly(Entity entity, CharacterModel model, TaskJumpToPoint jump)
    {
        if (jumpOrigin is null)
            model.SetAnimationTrigger("jump");

        // Fixed at the first frame that sees the jump, so the covered distance starts at 0.
        var origin = jumpOrigin ??= entity.Position;
        var (length, covered) = (Vector2.Distance(origin, jump.Target), Vector2.Distance(origin, entity.Position));
        // Half a sine wave over the ground distance: height 0 at the start, 1 halfway, 0 at the
        // target, however long the jump.
        Lift(MathF.Sin(Maths.InverseLerp(0, length, covered) * MathF.PI));
        // Milliseconds left, rounded up: 3 units to go at speed 6 give 500.
        model.SetAnimationProperty("jumpTime", Maths.CeilToInt((length - covered) * 1000 / jump.Speed));
    }

    private void Land(CharacterModel model)
    {
        // Lets the next jump fire its trigger, and stops OnFrame from landing again.
        jumpOrigin = null;
        Lift(kRestingHeight);
        model.SetAnimationProperty("jumpTime", 0);
    }

    private void Lift(float height) => refs.visuals.LocalPosition = refs.visuals.LocalPosition with { Y = height };

    public sealed class Refs : References
    {
        public Node visuals = null!;
    }
}
