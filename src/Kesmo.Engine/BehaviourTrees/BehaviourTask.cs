using System.Diagnostics.CodeAnalysis;

namespace Kesmo.Engine;

public enum BehaviourStatus
{
    Inactive,
    Failure,
    Success,
    Running,
}

/// <summary>
/// One step of a behaviour tree. A run of it is a start, an update at each tick until one no longer answers
/// <see cref="BehaviourStatus.Running"/>, and an end. Its configured <see cref="SharedVariable"/> members, and lists
/// of them, are linked to the tree's variables.
/// </summary>
/// <remarks>Those members are found by reflection as a tree is bound, so a trimmed program keeps them.</remarks>
[DynamicallyAccessedMembers(
    DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
    | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicProperties)]
public abstract class BehaviourTask
{
    /// <summary>What <see cref="BehaviourTree.FindTask"/> finds it by.</summary>
    [Configured]
    public string Name { get; set; } = "";

    /// <summary>The last answer, or inactive before the first run and after an abort.</summary>
    public BehaviourStatus Status { get; private set; }

    public virtual IReadOnlyList<BehaviourTask> Subtasks => [];

    /// <summary>The tree that runs it, which for a task of a subtree is the host.</summary>
    protected BehaviourTree Tree { get; private set; } = null!;

    /// <summary>Asks the task to put its configured members back to their defaults.</summary>
    public virtual void OnReset() { }

    protected virtual void OnStart() { }

    protected abstract BehaviourStatus OnUpdate();

    /// <summary>Ends every run, however it came to its end.</summary>
    protected virtual void OnEnd() { }

    /// <summary>Comes before <see cref="OnEnd"/> when a watched condition cuts the run short.</summary>
    protected virtual void OnConditionalAbort() { }

    internal virtual void Bind(BehaviourTree tree)
    {
        Tree = tree;
        var members = ConfiguredMember.Of(GetType()).Select(member => member.GetValue(this));
        foreach (var variable in members.SelectMany(SharedVariable.NamedIn))
            tree.Share(variable);
        foreach (var task in Subtasks)
            task.Bind(tree);
    }

    internal BehaviourStatus Tick()
    {
        // A task has just stopped its own tree: nothing more may run before the tick unwinds.
        if (Tree.IsStopping)
            return BehaviourStatus.Running;

        if (Status != BehaviourStatus.Running)
        {
            OnStart();
            Status = BehaviourStatus.Running;
        }
        Status = OnUpdate();
        if (Status != BehaviourStatus.Running)
            OnEnd();
        return Status;
    }

    /// <summary>Ends the run, innermost tasks first.</summary>
    internal void Abort(bool byCondition)
    {
        if (Status != BehaviourStatus.Running)
            return;

        Status = BehaviourStatus.Inactive;
        for (var i = 0; i < Subtasks.Count; i++)
            Subtasks[i].Abort(byCondition);
        if (byCondition)
            OnConditionalAbort();
        OnEnd();
    }

    /// <summary>Whether a condition within this finished task that aborts at this range now answers otherwise.</summary>
    internal virtual bool IsOutdated(AbortRange range) => false;

    internal BehaviourTask? Find(string name) =>
        Name == name ? this : Subtasks.Select(task => task.Find(name)).FirstOrDefault(found => found is not null);
}

/// <summary>What a condition cuts short when its answer changes.</summary>
[Flags]
public enum AbortRange
{
    None = 0,

    /// <summary>The tasks that follow it in its own sequence or selector.</summary>
    Self = 1,

    /// <summary>The tasks that run after its own sequence or selector has ended.</summary>
    Lower = 2,
    Both = Self | Lower,
}

/// <summary>A task that answers a question at once, and can go on being asked while later tasks run.</summary>
public abstract class BehaviourCondition : BehaviourTask
{
    [Configured]
    public AbortRange Aborts { get; set; }

    protected abstract bool Holds();

    protected sealed override BehaviourStatus OnUpdate() => Holds() ? BehaviourStatus.Success : BehaviourStatus.Failure;

    internal sealed override bool IsOutdated(AbortRange range) => (Aborts & range) != 0 && OnUpdate() != Status;
}
