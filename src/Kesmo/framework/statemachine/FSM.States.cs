/*
 * Keeps the machine's states by id, and remembers the ids of two special ones: the default state
 * and the ANY state. The empty id stands for "none", and lookups turn it into null. Adding and
 * removing states keeps the default and the transitions in step, then reports the change.
 */
namespace Kesmo.StateMachine;

public sealed partial class FSM
{
    private readonly Dictionary<Guid, State> states = [];
    private Guid defaultState;
    private Guid anyState;

    public IEnumerable<State> States => states.Values;

    /// <summary>Makes sure that the machine has its ANY state.</summary>
    public void Initialize()
    {
        // Does nothing if the ANY state exists. A known id is reused, so that transitions which
        // refer to it still match.
        if (GetStateAny() is not InternalState)
            anyState = AddState(new InternalState { Name = "ANY", Uuid = anyState == Guid.Empty ? Guid.NewGuid() : anyState });
    }

    /// <summary>Adds a state, or replaces the one with its id. The first ordinary state becomes the default.</summary>
    public Guid AddState(State? state)
    {
        if (state is null)
            return Guid.Empty;

        var changesKind = states.Remove(state.Uuid, out var replaced) && (replaced is InternalState) != (state is InternalState);
        states.Add(state.Uuid, state);
        // The state must be stored first, as SetDefaultState refuses unknown ones. It refuses
        // internal states too, so adding ANY first leaves the default open for the next ordinary
        // state.
        if (defaultState == Guid.Empty)
            SetDefaultState(state);

        if (!changesKind)
            OnChange?.Invoke(ChangeType.StateAdd, state);

        return state.Uuid;
    }

    /// <summary>
    /// Removes a state with the transitions from and to it. If it was current, the next update enters the default.
    /// </summary>
    public bool RemoveState(Guid uuid)
    {
        if (GetState(uuid) is not { } state)
            return false;

        // Thrown before anything is removed, so the machine stays as it was.
        if (state is InternalState { canBeRemoved: false })
            throw new InvalidOperationException("Internal states can't be removed");

        states.Remove(uuid);
        transitions.Remove(uuid);
        foreach (var incoming in Transitions.Where(transition => transition.To == uuid).ToList())
            RemoveTransition(incoming.Uuid);

        // No other state is promoted; the next ordinary state added takes the place.
        if (defaultState == uuid)
            defaultState = Guid.Empty;

        OnChange?.Invoke(ChangeType.StateRemove, state);
        return true;
    }

    public State? GetState(Guid uuid) => uuid == Guid.Empty ? null : states.GetValueOrDefault(uuid);

    /// <summary>
    /// The first match wins. An unknown name gives the empty id, so setting the default by that
    /// name returns false.
    /// </summary>
    public Guid GetState(string name) => States.FirstOrDefault(state => state.Name == name)?.Uuid ?? Guid.Empty;

    public State? GetStateAny() => GetState(anyState);

    public State? GetDefaultState() => GetState(defaultState);

    public bool SetDefaultState(string name) => SetDefaultState(GetState(name));

    public bool SetDefaultState(Guid uuid) => SetDefaultState(GetState(uuid));

    public bool SetDefaultState(State? state)
    {
        if (state is null or InternalState || !states.ContainsKey(state.Uuid))
            return false;

        defaultState = state.Uuid;
        OnChange?.Invoke(ChangeType.Change, state);
        return true;
    }
}
