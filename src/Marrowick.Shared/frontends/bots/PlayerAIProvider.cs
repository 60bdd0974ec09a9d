using Kesmo.Framework;
using Marrowick.Shared.Misc;

namespace Marrowick.Shared.Entities;

/// <summary>Hands each bot its own copy of the behaviour tree.</summary>
public sealed class PlayerAIProvider : Component
{
    [Configured] private Refs refs = new();

    public Pool<BehaviourTree> Pool =>
        field ??= new Pool<BehaviourTree>(() => refs.behaviorTree.Node.Clone(Node).Require<BehaviourTree>());

    public BehaviourTree Get()
    {
        var tree = Pool.Create();
        tree.Node.Active = true;
        return tree;
    }

    /// <summary>Destroys the tree, so that nothing one bot has learnt reaches the next.</summary>
    public void Recycle(BehaviourTree instance) => instance.Node.Destroy();

    protected override void OnCreated() => Service<PlayerAIProvider>.Register(this);

    public sealed class Refs : References
    {
        public BehaviourTree behaviorTree = null!;
    }
}
