/*
 * Guards a transition by comparing one parameter of type T with a constant. The constructor or the
 * inherited id binds the parameter, and each evaluation looks it up in the machine again, so
 * nothing is cached between calls.
 */
namespace Kesmo.StateMachine;

/// <summary>How a <see cref="ComparableCondition{T}"/> compares its parameter with its constant.</summary>
public enum ComparableOperator
{
    Equal,
    NotEqual,
    LessThan,
    LessOrEqualThan,
    GreaterThan,
    GreaterOrEqualThan,
}

/// <summary>Compares a typed parameter with a constant.</summary>
public sealed class ComparableCondition<T> : ParameterCondition, IConditionFor<GenericParam<T>>
    where T : IComparable<T>
{
    public ComparableCondition() { }

    /// <summary>
    /// The name is resolved here, once, so the parameter must already be declared with exactly type
    /// T.
    /// </summary>
    public ComparableCondition(FSM fsm, string paramName) =>
        Parameter = fsm.FindParameter(paramName) is GenericParam<T> parameter
            ? parameter.uuid
            : throw new ArgumentException($"Parameter \"{paramName}\" not declared on the FSM");

    public ComparableOperator Operand { get; set; }

    public T? CompareTo { get; set; }

    public override void Reset() { }

    public override bool Eval(FSM fsm)
    {
        // A missing parameter, another type or a null value gives false for every operator,
        // NotEqual included.
        if (fsm.GetParameter(Parameter) is not GenericParam<T> { value: { } value })
            return false;

        // Only the sign counts: 5 against 3 is positive, so NotEqual, GreaterThan and
        // GreaterOrEqualThan hold.
        var order = value.CompareTo(CompareTo);
        return Operand switch
        {
            ComparableOperator.Equal => order == 0,
            ComparableOperator.NotEqual => order != 0,
            ComparableOperator.LessThan => order < 0,
            ComparableOperator.LessOrEqualThan => order <= 0,
            ComparableOperator.GreaterThan => order > 0,
            ComparableOperator.GreaterOrEqualThan => order >= 0,
            _ => false,
        };
    }
}
