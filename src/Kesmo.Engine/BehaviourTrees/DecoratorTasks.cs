namespace Kesmo.Engine;

/// <summary>A task that runs one other, and changes how or what it answers.</summary>
public abstract class DecoratorTask : BehaviourTask
{
    [Configured]
    public BehaviourTask Child { get; set; } = null!;

    public override IReadOnlyList<BehaviourTask> Subtasks => field ??= [Child];

    internal override bool IsOutdated(AbortRange range) => Child.IsOutdated(range);
}

/// <summary>Swaps success and failure.</summary>
public sealed class InvertTask : DecoratorTask
{
    protected override BehaviourStatus OnUpdate() => Child.Tick() switch
    {
        BehaviourStatus.Success => BehaviourStatus.Failure,
        BehaviourStatus.Failure => BehaviourStatus.Success,
        var other => other,
    };
}

/// <summary>Succeeds however its child ends.</summary>
public sealed class OptionalTask : DecoratorTask
{
    protected override BehaviourStatus OnUpdate() =>
        Child.Tick() == BehaviourStatus.Running ? BehaviourStatus.Running : BehaviourStatus.Success;
}

/// <summary>Runs its child again and again, at most once in a tick, and ends with the answer of the last run.</summary>
public sealed class RepeatTask : DecoratorTask
{
    private int runs;

    /// <summary>0 is for ever.</summary>
    [Configured]
    public int Count { get; set; }

    [Configured]
    public bool EndsOnFailure { get; set; }

    protected override void OnStart() => runs = 0;

    protected override BehaviourStatus OnUpdate()
    {
        var status = Child.Tick();
        var isOver = status != BehaviourStatus.Running
            && (++runs == Count || (EndsOnFailure && status == BehaviourStatus.Failure));
        return isOver ? status : BehaviourStatus.Running;
    }
}
