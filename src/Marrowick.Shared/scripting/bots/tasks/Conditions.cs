using Marrowick.Shared.Entities;

namespace Marrowick.Shared.AI;

/// <summary>Holds when the bot's ability in a slot is ready.</summary>
public sealed class CanUseAbility : BehaviourCondition
{
    [Configured] private SharedAIController controller = new();
    [Configured] private SharedInt abilityIndex = new();

    protected override bool Holds() => controller.Value?.Character?.GetAbility(abilityIndex.Value) is { CanBeUsed: true };
}

/// <summary>Holds while any character's ability in a slot is activated.</summary>
public sealed class IsUsingAbility : BehaviourCondition
{
    [Configured] private SharedAIController controller = new();
    [Configured] private SharedEntity character = new();
    [Configured] private SharedInt abilityIndex = new();

    protected override bool Holds() =>
        controller.Value?.Context.FindBackendObject(character.Value) is Character user
        && user.GetAbility(abilityIndex.Value) is { IsActivated: true };
}

/// <summary>Holds while an entity is in play.</summary>
public sealed class EntityIsSpawned : BehaviourCondition
{
    [Configured] private SharedEntity entity = new();

    protected override bool Holds() => entity.Value is { IsSpawned: true };
}

/// <summary>Holds while an entity is within a circle or on its edge.</summary>
public sealed class InsideArea : BehaviourCondition
{
    [Configured] private SharedEntity entity = new();
    [Configured] private SharedVector2 center = new();
    [Configured] private SharedFloat radius = new();

    protected override bool Holds() =>
        entity.Value is { } found && Vector2.Distance(found.Position, center.Value) <= radius.Value;
}
