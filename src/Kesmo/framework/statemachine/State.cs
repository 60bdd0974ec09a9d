namespace Kesmo.StateMachine;

/// <summary>One state of an <see cref="FSM"/>.</summary>
public interface State
{
    Guid Uuid { get; set; }

    string Name { get; set; }

    void Enter(FSM fsm);

    void Exit();

    void Update(float delta);
}

/// <summary>A state that is known by its <see cref="Uuid"/>.</summary>
public abstract class SimpleState : State, IEquatable<SimpleState>
{
    public Guid Uuid { get; set; } = Guid.NewGuid();

    public string Name { get; set; } = "";

    public abstract void Enter(FSM fsm);

    public abstract void Exit();

    public abstract void Update(float delta);

    public bool Equals(SimpleState? other) => Uuid == other?.Uuid;

    public override bool Equals(object? obj) => Equals(obj as SimpleState);

    public override int GetHashCode() => Uuid.GetHashCode();
}

/// <summary>A state that does nothing.</summary>
public class EmptyState : SimpleState
{
    public override void Enter(FSM fsm) { }

    public override void Exit() { }

    public override void Update(float delta) { }
}

/// <summary>A state that belongs to the machine's own structure, such as ANY. It is never the default state.</summary>
public class InternalState : EmptyState
{
    public virtual bool canTransitionTo => false;

    public virtual bool canTransitionFrom => true;

    public virtual bool canBeRemoved => false;
}

/// <summary>The state in which a machine ends.</summary>
public sealed class ExitState : InternalState
{
    public override bool canTransitionTo => true;

    public override bool canTransitionFrom => false;

    public override bool canBeRemoved => true;
}
