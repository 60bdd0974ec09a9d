namespace Marrowick.Shared.AI;

/// <summary>A context's goals trees, by the type of object that pursues them.</summary>
public sealed class AIFactory
{
    private readonly Dictionary<Type, BehaviourTreeAsset> mapOfBehaviorTrees = [];
    private readonly Dictionary<Type, Stack<BehaviourTreeAsset>> pools = [];

    /// <summary>The first template of a type stays.</summary>
    public void RegisterBehaviorTree(Type? targetType, BehaviourTreeAsset? template)
    {
        if (targetType is not null && template is not null && mapOfBehaviorTrees.TryAdd(targetType, template))
            pools[targetType] = [];
    }

    public BehaviourTreeAsset? GetBehaviorTree(Type targetType) =>
        !pools.TryGetValue(targetType, out var pool) ? null
        : pool.TryPop(out var released) ? released
        : mapOfBehaviorTrees[targetType].Copy();

    public void ReleaseBehaviorTree(Type targetType, BehaviourTreeAsset? instance)
    {
        if (instance is not null)
            pools.GetValueOrDefault(targetType)?.Push(instance);
    }
}
