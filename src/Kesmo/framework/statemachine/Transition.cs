namespace Kesmo.StateMachine;

/// <summary>A way from one state to another, open when all its conditions pass. It can itself guard another transition.</summary>
public sealed class Transition : Evaluable
{
    public Guid Uuid { get; set; } = Guid.NewGuid();

    public string Label { get; set; } = "";

    public Guid From { get; set; }

    public Guid To { get; set; }

    public List<Evaluable> Conditions { get; init; } = [];

    public void Reset() => Conditions.ForEach(static condition => condition.Reset());

    public bool Eval(FSM fsm)
    {
        foreach (var condition in Conditions)
        {
            if (condition.Eval(fsm) == (condition is Condition { Inverse: true }))
                return false;
        }

        return true;
    }

    public void Update(float delta)
    {
        foreach (var condition in Conditions)
            condition.Update(delta);
    }
}
