/*
 * Keeps the machine's parameters and triggers by id, and tells listeners when they change. Access
 * by name first searches for the id and then takes the same path as access by id; an unknown name
 * becomes the empty id. Typed reads and writes work only when the stored parameter has exactly the
 * type asked for. Removing a parameter also reaches into the transitions, so that no condition is
 * left pointing at it.
 */
namespace Kesmo.StateMachine;

public sealed partial class FSM
{
    private readonly Dictionary<Guid, Param> parameters = [];

    public delegate void ParameterChangeDelegate(string variableName, object? variableValue);

    public delegate void TriggerDelegate(string triggerName);

    public event ParameterChangeDelegate? OnParameterChange;

    public event TriggerDelegate? OnTrigger;

    public IEnumerable<Param> Parameters => parameters.Values;

    public IEnumerable<Trigger> Triggers => Parameters.OfType<Trigger>();

    public Guid DeclareParameter(Param param)
    {
        // Add throws on a duplicate id, before any listener is told. Names are not checked, and a
        // lookup by name finds the first match.
        parameters.Add(param.uuid, param);
        OnChange?.Invoke(ChangeType.ParamAdd, param);
        return param.uuid;
    }

    public Guid DeclareParameter<T>(string name, T defaultValue) =>
        DeclareParameter(new GenericParam<T> { name = name, value = defaultValue });

    public Guid DeclareTrigger(string name) => DeclareParameter(new Trigger { name = name });

    public Param? GetParameter(Guid uuid) => parameters.GetValueOrDefault(uuid);

    /// <summary>Null when the parameter is missing or of another type.</summary>
    public T? GetParameter<T>(Guid uuid)
        where T : struct => (GetParameter(uuid) as GenericParam<T>)?.value;

    public T? GetParameter<T>(string name)
        where T : struct => GetParameter<T>(IdOf(name));

    public void SetParameter<T>(string name, T value) => SetParameter(IdOf(name), value);

    /// <summary>
    /// A missing parameter or another type is ignored without an event. T is inferred from the
    /// argument: passing 1 to a float parameter gives int and changes nothing, while 1f works.
    /// </summary>
    public void SetParameter<T>(Guid uuid, T value)
    {
        if (GetParameter(uuid) is GenericParam<T> parameter)
        {
            // Stored before the events, so that handlers read the new value. Setting an equal
            // value raises them too.
            parameter.value = value;
            OnParameterChange?.Invoke(parameter.name, value);
            OnChange?.Invoke(ChangeType.Change, parameter);
        }
    }

    /// <summary>
    /// Null means that there is no such trigger, as distinct from one that is not set.
    /// </summary>
    public bool? GetTrigger(Guid uuid) => (GetParameter(uuid) as Trigger)?.value;

    public bool? GetTrigger(string name) => GetTrigger(IdOf(name));

    public void SetTrigger(string name) => SetTrigger(IdOf(name), true);

    public void SetTrigger(Guid uuid, bool value)
    {
        if (GetParameter(uuid) is not Trigger trigger)
            return;

        trigger.value = value;
        if (OnTrigger is not null)
        {
            OnTrigger(trigger.name);
            OnChange?.Invoke(ChangeType.Change, trigger);
        }
    }

    public bool RemoveParameter(string name) => RemoveParameter(IdOf(name));

    /// <summary>Removes a parameter, the conditions on it, and the transitions that those conditions alone guarded.</summary>
    public bool RemoveParameter(Guid uuid)
    {
        if (!parameters.Remove(uuid, out var parameter))
            return false;

        // The copy lets transitions be removed during the loop.
        foreach (var transition in Transitions.ToList())
        {
            var dropped = transition.Conditions.RemoveAll(condition => (condition as ParameterCondition)?.Parameter == uuid);
            // A transition guarded by A and B survives the removal of A; one guarded by A alone
            // goes, instead of staying without a guard. One that had no conditions to begin with
            // has dropped 0 and stays.
            if (dropped > 0 && transition.Conditions.Count == 0)
                RemoveTransition(transition.Uuid);
        }

        OnChange?.Invoke(ChangeType.ParamRemove, parameter);
        return true;
    }

    internal Param? FindParameter(string name) => Parameters.FirstOrDefault(parameter => parameter.name == name);

    private Guid IdOf(string name) => FindParameter(name)?.uuid ?? Guid.Empty;

    /// <summary>
    /// Lowers the triggers silently: neither event is raised.
    /// </summary>
    private void ClearTriggers()
    {
        foreach (var parameter in parameters.Values)
            (parameter as Trigger)?.value = false;
    }
}

/// <summary>Typed reads of an <see cref="FSM"/>'s reference-type parameters, where "none" is a plain null.</summary>
public static class FSMReferenceParameters
{
    /// <summary>
    /// These are extensions because C# does not let one class hold two methods that differ only in
    /// their struct and class constraints.
    /// </summary>
    public static T? GetParameter<T>(this FSM fsm, Guid uuid)
        where T : class => (fsm.GetParameter(uuid) as GenericParam<T>)?.value;

    public static T? GetParameter<T>(this FSM fsm, string name)
        where T : class => (fsm.FindParameter(name) as GenericParam<T>)?.value;
}
