/*
 * Keeps the transitions in one list per origin state, made when that state gets its first. Adding
 * and removing change the list before raising OnChange, so handlers see the result. Update walks
 * these same lists, so a condition that edits the one being walked can make the walk throw.
 */
namespace Kesmo.StateMachine;

public sealed partial class FSM
{
    /// <summary>
    /// Shared by all machines in place of a missing list, so nothing may be added to it.
    /// </summary>
    private static readonly List<Transition> kNoTransitions = [];

    // By origin state. Within a list, the earlier transition wins.
    private readonly Dictionary<Guid, List<Transition>> transitions = [];

    public IEnumerable<Transition> Transitions => transitions.Values.SelectMany(list => list);

    public IEnumerable<Evaluable> Conditions => Transitions.SelectMany(transition => transition.Conditions);

    public Guid AddTransition(string from, string to, params IEnumerable<Evaluable> conditions) =>
        AddTransition(GetState(from), GetState(to), conditions);

    /// <summary>Returns the new transition's id, or the empty id when a state is unknown or the target is ANY.</summary>
    public Guid AddTransition(Guid from, Guid to, params IEnumerable<Evaluable> conditions)
    {
        if (GetState(from) is null || GetState(to) is null || to == anyState)
            return Guid.Empty;

        var transition = new Transition { From = from, To = to, Conditions = [.. conditions] };
        transitions.TryAdd(from, []);
        transitions[from].Add(transition);
        OnChange?.Invoke(ChangeType.TransitionAdd, transition);
        return transition.Uuid;
    }

    public bool RemoveTransition(Guid uuid)
    {
        // If the origin state is gone, Outgoing gives the empty list, so nothing is removed or
        // reported.
        if (GetTransition(uuid) is not { } transition
            || Outgoing(GetState(transition.From)).RemoveAll(candidate => candidate.Uuid == uuid) == 0)
        {
            return false;
        }

        OnChange?.Invoke(ChangeType.TransitionRemove, transition);
        return true;
    }

    public Transition? GetTransition(Guid uuid) => Transitions.FirstOrDefault(transition => transition.Uuid == uuid);

    /// <summary>
    /// Null also when the state has no list yet; otherwise the live list, whose direct edits bypass
    /// OnChange.
    /// </summary>
    public List<Transition>? GetStateTransitions(State? state) =>
        state is null ? null : transitions.GetValueOrDefault(state.Uuid);

    private List<Transition> Outgoing(State? state) => GetStateTransitions(state) ?? kNoTransitions;
}
