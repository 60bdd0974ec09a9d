namespace Kesmo.Engine;

/// <summary>Succeeds after some scaled seconds.</summary>
public sealed class WaitTask : BehaviourTask
{
    private int stepsLeft;

    [Configured]
    public SharedFloat Seconds { get; set; } = new();

    /// <summary>Up to this many seconds are added at random, so that bots do not act in step.</summary>
    [Configured]
    public SharedFloat Spread { get; set; } = new();

    protected override void OnStart() =>
        stepsLeft = Maths.RoundToInt((Seconds.Value + SharedRandom.Range(0f, Spread.Value)) / Time.kFixedDelta);

    protected override BehaviourStatus OnUpdate() => stepsLeft-- > 0 ? BehaviourStatus.Running : BehaviourStatus.Success;
}

/// <summary>Runs until it is aborted.</summary>
public sealed class IdleTask : BehaviourTask
{
    protected override BehaviourStatus OnUpdate() => BehaviourStatus.Running;
}

/// <summary>Holds when a variable is true.</summary>
public sealed class IsTrueTask : BehaviourCondition
{
    [Configured]
    public SharedBool Value { get; set; } = new();

    protected override bool Holds() => Value.Value;
}

/// <summary>Holds when one number is less than another.</summary>
public sealed class IsLessTask : BehaviourCondition
{
    [Configured]
    public SharedFloat Value { get; set; } = new();

    [Configured]
    public SharedFloat Than { get; set; } = new();

    protected override bool Holds() => Value.Value < Than.Value;
}

/// <summary>Holds at random, with a probability from 0 to 1.</summary>
public sealed class ChanceTask : BehaviourCondition
{
    [Configured]
    public SharedFloat Probability { get; set; } = new();

    protected override bool Holds() => SharedRandom.Value() < Probability.Value;
}
