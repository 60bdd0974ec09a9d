using Marrowick.Shared.Entities;

namespace Marrowick.Shared.AI;

/// <summary>Sends the bot towards a random walkable point at every update, and draws another when it is there.</summary>
public abstract class RoamTask : CharacterTask
{
    private const float kArrived = 0.01f;
    private const float kSnapRadius = 10;

    protected Vector2 Target { get; set; }

    protected virtual bool KeepsRunning => false;

    protected abstract bool HasStrayed(Vector2 position);

    protected abstract Vector2 DrawTarget();

    protected sealed override BehaviourStatus OnUpdate(AIController bot, Character character)
    {
        var position = character.Entity.Position;
        if (HasStrayed(position) || Vector2.Distance(position, Target) <= kArrived)
            Target = DrawTarget();

        // With no floor near the target the bot counts as there, and so draws again.
        Target = bot.Context.Navigation.SamplePosition(Target, out var walkable, kSnapRadius) ? walkable : position;
        bot.SendMoveTo(Target, 1);
        return KeepsRunning ? BehaviourStatus.Running : BehaviourStatus.Success;
    }
}

/// <summary>Wanders inside a circle, keeping its target from one run to the next.</summary>
public sealed class RoamArea : RoamTask
{
    [Configured] private SharedVector2 center = new();
    [Configured] private SharedFloat radius = new();

    protected override bool HasStrayed(Vector2 position) => Vector2.Distance(position, center.Value) > radius.Value;

    protected override Vector2 DrawTarget() => center.Value + SharedRandom.InsideUnitCircle() * radius.Value;
}

/// <summary>Wanders inside a rectangle, with a new target for each run.</summary>
public sealed class RoamRect : RoamTask
{
    private static readonly Vector2 kNowhere = new(-9999999);

    [Configured] private SharedRect rect = new();
    [Configured] private SharedBool blocking = new();

    protected override bool KeepsRunning => blocking.Value;

    protected override void OnStart() => Target = kNowhere;

    protected override bool HasStrayed(Vector2 position) => !rect.Value.Contains(Target);

    protected override Vector2 DrawTarget() =>
        rect.Value.Min + rect.Value.Size * new Vector2(SharedRandom.Value(), SharedRandom.Value());
}
