namespace Kesmo.StateMachine;

/// <summary>Something that can guard a transition.</summary>
public interface Evaluable
{
    void Reset();

    bool Eval(FSM fsm);

    void Update(float delta);
}

/// <summary>Tells tools which kind of parameter a condition reads.</summary>
public interface IConditionFor<T>;

/// <summary>A guard that can be inverted. The transition applies <see cref="Inverse"/>, not <see cref="Eval"/>.</summary>
public abstract class Condition : Evaluable
{
    public bool Inverse { get; set; }

    public abstract void Reset();

    public abstract bool Eval(FSM fsm);

    public abstract void Update(float delta);
}

/// <summary>A condition on one parameter. It leaves the machine together with that parameter.</summary>
public abstract class ParameterCondition : Condition
{
    public Guid Parameter { get; set; }

    public override void Update(float delta) { }
}

/// <summary>Holds while a trigger is set.</summary>
public sealed class TriggerCondition : ParameterCondition, IConditionFor<Trigger>
{
    private Trigger? trigger;

    public override void Reset() => trigger?.value = false;

    public override bool Eval(FSM fsm)
    {
        trigger = fsm.GetParameter(Parameter) as Trigger;
        return trigger is { value: true };
    }
}

/// <summary>Holds once its state has been current for <see cref="Timeout"/>, in the unit of the machine's deltas.</summary>
public sealed class TimeoutCondition : Condition
{
    private float elapsed;

    public float Timeout { get; set; }

    public override void Reset() => elapsed = 0;

    public override bool Eval(FSM fsm) => elapsed >= Timeout;

    public override void Update(float delta) => elapsed += delta;
}
