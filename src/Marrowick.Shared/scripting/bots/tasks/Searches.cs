using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.AI;

/// <summary>Finds the nearest enemy within a range.</summary>
public sealed class FindClosestEnemy : CharacterTask
{
    [Configured] private SharedFloat range = new();
    [Configured] private SharedEntity enemy = new();

    protected override BehaviourStatus OnUpdate(AIController bot, Character character) =>
        Store(enemy, EnemySeeker.FindNearestDamageable(bot.Context, character.Entity.Position, character.TeamId, range.Value));
}

/// <summary>Finds any of the enemies within a range.</summary>
public sealed class FindNearbyEnemy : CharacterTask
{
    [Configured] private SharedFloat range = new();
    [Configured] private SharedEntity enemy = new();

    protected override BehaviourStatus OnUpdate(AIController bot, Character character) =>
        Store(enemy, EnemySeeker.FindNearbyDamageable(bot.Context, character.Entity.Position, character.TeamId, range.Value));
}

/// <summary>Finds the entity whose visual is on or beneath an active node with a tag: the first such node, or any.</summary>
public sealed class FindEntityWithTag : BotTask
{
    [Configured] private SharedString tag = new();
    [Configured] private SharedBool random = new();
    [Configured] private SharedEntity storeValue = new();

    public override void OnReset() => (tag.Value, storeValue.Value) = ("", null);

    protected override BehaviourStatus OnUpdate(AIController bot)
    {
        // A hosted match has two copies of the map, and only the context's own will do.
        var roots = bot.Context.Map.Node.Scene!.Roots;
        var tagged = roots.SelectMany(root => root.SelfAndDescendants())
            .Where(node => node.IsActiveInHierarchy && node.Tag == tag.Value).ToList();
        var chosen = random.Value && tagged.Count > 0 ? SharedRandom.Pick(tagged) : tagged.FirstOrDefault();
        return Store(storeValue, (chosen?.GetInChildren<IEntityFrontend>()?.BackendObject as BackendAdapter)?.Entity);
    }
}

/// <summary>Finds a map entity by its id.</summary>
public sealed class FindMapEntity : BotTask
{
    // Hides the task's own name from content: this task cannot be found by name.
    [Configured] private SharedString name = new();
    [Configured] private SharedEntity storeValue = new();

    public override void OnReset() => storeValue.Value = null;

    protected override BehaviourStatus OnUpdate(AIController bot) =>
        Store(storeValue, bot.Context.FindMapEntity(name.Value)?.Entity.BackendObject?.Entity);
}
