using Marrowick.Shared.Entities;

namespace Marrowick.Shared.AI;

/// <summary>Stores the entity of the bot's character.</summary>
public sealed class GetLocalCharacter : BotTask
{
    [Configured] private SharedEntity storeValue = new();

    protected override BehaviourStatus OnUpdate(AIController bot) => Store(storeValue, bot.Character?.Entity);
}

/// <summary>Stores the entity of the bot's player.</summary>
public sealed class GetLocalPlayer : BotTask
{
    [Configured] private SharedEntity storeValue = new();

    protected override BehaviourStatus OnUpdate(AIController bot) => Store(storeValue, bot.Player?.Entity);
}

/// <summary>Stores the rectangle of the map.</summary>
public sealed class GetMapRect : BotTask
{
    [Configured] private SharedRect storeValue = new();

    protected override BehaviourStatus OnUpdate(AIController bot)
    {
        storeValue.Value = bot.Context.Map.MapRect;
        return BehaviourStatus.Success;
    }
}

/// <summary>Stores how far the ability in a slot reaches. An empty slot leaves the result as it is.</summary>
public sealed class GetAbilityRange : CharacterTask
{
    [Configured] private SharedInt abilityIndex = new();
    [Configured] private SharedFloat result = new();

    protected override BehaviourStatus OnUpdate(AIController bot, Character character)
    {
        if ((uint)abilityIndex.Value >= character.Abilities.Count)
            return BehaviourStatus.Failure;
        if (character.GetAbility(abilityIndex.Value) is { AbilityId.Length: > 0 } ability)
            result.Value = ability.MaxRadius;
        return BehaviourStatus.Success;
    }
}

/// <summary>Stores an entity's health.</summary>
public sealed class GetEntityHealth : BehaviourTask
{
    [Configured] private SharedEntity entity = new();
    [Configured] private SharedFloat storeValue = new();

    public override void OnReset() => entity = new SharedEntity();

    protected override BehaviourStatus OnUpdate()
    {
        if (entity.Value is not { } found)
            return BehaviourStatus.Failure;
        storeValue.Value = found.Health;
        return BehaviourStatus.Success;
    }
}

/// <summary>Stores where a node, or else the tree's own, stands in the game's plane.</summary>
public sealed class GetGameLocalPosition : BehaviourTask
{
    [Configured] private SharedNode target = new();
    [Configured] private SharedVector2 storeValue = new();

    private Node? node;

    public override void OnReset() => (target, storeValue.Value) = (new SharedNode(), Vector2.Zero);

    protected override void OnStart() => node = target.Value ?? Tree.Node;

    protected override BehaviourStatus OnUpdate()
    {
        if (!node.IsAlive())
        {
            Log.Warning("Transform is null");
            return BehaviourStatus.Failure;
        }
        storeValue.Value = node.LocalPosition.ToPlane();
        return BehaviourStatus.Success;
    }
}
