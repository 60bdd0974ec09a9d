namespace Kesmo.Engine;

/// <summary>A task made of a list of others.</summary>
public abstract class CompositeTask : BehaviourTask
{
    [Configured]
    public BehaviourTask[] Children { get; set; } = [];

    public override IReadOnlyList<BehaviourTask> Subtasks => Children;
}

/// <summary>Runs its children in order, within one tick where it can, for as long as they give one answer.</summary>
public abstract class OrderedTask(BehaviourStatus goesOnAfter) : CompositeTask
{
    private int current;

    protected override void OnStart() => current = 0;

    protected override BehaviourStatus OnUpdate()
    {
        if (FirstOutdated(current, AbortRange.Self) is { } outdated)
        {
            Children[current].Abort(byCondition: true);
            current = outdated;
        }

        for (; current < Children.Length; current++)
        {
            if (Children[current].Tick() is var status && status != goesOnAfter)
                return status;
        }
        return goesOnAfter;
    }

    internal override bool IsOutdated(AbortRange range) =>
        FirstOutdated(Math.Min(current + 1, Children.Length), AbortRange.Lower) is not null;

    private int? FirstOutdated(int count, AbortRange range)
    {
        for (var i = 0; i < count; i++)
        {
            if (Children[i].IsOutdated(range))
                return i;
        }
        return null;
    }
}

/// <summary>Fails with the first child that fails, and succeeds when all have.</summary>
public sealed class SequenceTask() : OrderedTask(BehaviourStatus.Success);

/// <summary>Succeeds with the first child that succeeds, and fails when all have.</summary>
public sealed class SelectorTask() : OrderedTask(BehaviourStatus.Failure);

/// <summary>Runs all its children in each tick. It fails as soon as one does, and succeeds when all have.</summary>
public sealed class ParallelTask : CompositeTask
{
    private bool isFirstTick;

    /// <summary>Makes it end as soon as any child does, with that child's answer.</summary>
    [Configured]
    public bool EndsWithFirst { get; set; }

    protected override void OnStart() => isFirstTick = true;

    protected override BehaviourStatus OnUpdate()
    {
        var overall = BehaviourStatus.Success;
        foreach (var child in Children)
        {
            if (!isFirstTick && child.Status != BehaviourStatus.Running)
                continue;

            var status = child.Tick();
            if (status == BehaviourStatus.Running)
                overall = status;
            else if (status == BehaviourStatus.Failure || EndsWithFirst)
                return status;
        }
        isFirstTick = false;
        return overall;
    }

    protected override void OnEnd()
    {
        foreach (var child in Children)
            child.Abort(byCondition: false);
    }
}
