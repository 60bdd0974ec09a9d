using Marrowick.Shared.Misc;
using VisitedStates = System.Collections.Generic.List<System.Guid>;

namespace Kesmo.StateMachine;

/// <summary>What <see cref="FSM.OnChange"/> reports. Focus, Reload, Instantiated and Repaint are for tools to raise.</summary>
public enum ChangeType
{
    StateAdd,
    StateRemove,
    TransitionAdd,
    TransitionRemove,
    ParamAdd,
    ParamRemove,
    Focus,
    Reload,
    Instantiated,
    Change,
    Repaint,
}

/// <summary>
/// A finite-state machine built from data. The transitions of its ANY state apply in every state, after that state's own.
/// This file runs the machine; its siblings edit the states, the transitions and the parameters.
/// </summary>
public sealed partial class FSM
{
    // Pooled, because a state may update its own machine.
    private readonly Pool<VisitedStates> visitedStatesPool = new(() => new VisitedStates(8));
    private Guid currentState;
    private bool justEntered;

    public FSM() => Initialize();

    public delegate void TransitionDelegate(State? currentState, State newState);

    public delegate void ChangeDelegate(ChangeType changeType, object source);

    public event TransitionDelegate? OnTransition;

    /// <summary>Raised after every edit and every switch.</summary>
    public event ChangeDelegate? OnChange;

    public IEnumerable<object> Objects => [.. States, .. Parameters, .. Conditions];

    public Guid GetCurrentState() => currentState;

    public string? GetCurrentStateName() => GetState(currentState)?.Name;

    public bool SetCurrentState(string name, bool force = false) => SetCurrentState(GetState(name), force);

    /// <summary>
    /// Switches without a transition. With <paramref name="force"/>, the current state is left and entered again.
    /// </summary>
    public bool SetCurrentState(Guid uuid, bool force = false)
    {
        if (GetState(uuid) is not { } target || (uuid == currentState && !force))
            return false;

        Switch(GetState(currentState), target);
        return true;
    }

    /// <summary>
    /// Advances the machine. By default it follows open transitions until it rests or comes round to a state again.
    /// </summary>
    public void Update(float delta, bool allowMultipleSwitch = true)
    {
        justEntered = false;
        if (GetState(currentState) is null && GetDefaultState() is { } initial)
            Switch(null, initial);

        var visited = visitedStatesPool.Create();
        visited.Clear();
        while (GetState(currentState) is { } state && !visited.Contains(state.Uuid))
        {
            visited.Add(state.Uuid);
            Step(state, delta);
            delta = 0;
            if (!allowMultipleSwitch || !justEntered)
                break;
        }

        visitedStatesPool.Recycle(visited);
    }

    private void Step(State state, float delta)
    {
        justEntered = false;
        state.Update(delta);
        UpdateTransitions(state, delta);
        UpdateTransitions(GetStateAny(), delta);
        FollowOpenTransition(state);
        FollowOpenTransition(GetStateAny());
    }

    private void UpdateTransitions(State? state, float delta)
    {
        foreach (var transition in Outgoing(state))
            transition.Update(delta);
    }

    private void FollowOpenTransition(State? state)
    {
        if (justEntered)
            return;

        foreach (var transition in Outgoing(state))
        {
            if (GetState(transition.To) is { } target && transition.Eval(this))
            {
                Switch(state, target);
                return;
            }
        }
    }

    // For a transition of ANY, the origin is ANY itself: the state that is left gets no Exit.
    private void Switch(State? from, State to)
    {
        if (from is not (null or InternalState) && from.Uuid != currentState)
            return;

        var previous = GetState(currentState);
        ClearTriggers();
        if (from is not null)
        {
            from.Exit();
            Outgoing(from).ForEach(static transition => transition.Reset());
            Outgoing(to).ForEach(static transition => transition.Reset());
        }

        currentState = to.Uuid;
        to.Enter(this);
        justEntered = true;
        OnTransition?.Invoke(previous, to);
        OnChange?.Invoke(ChangeType.Change, to);
    }
}
