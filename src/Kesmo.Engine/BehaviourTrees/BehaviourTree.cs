namespace Kesmo.Engine;

/// <summary>A behaviour tree as it was authored. Whatever runs it runs a copy.</summary>
public sealed class BehaviourTreeAsset : Asset
{
    [Configured]
    public SharedVariable[] Variables { get; set; } = [];

    [Configured]
    public BehaviourTask Root { get; set; } = null!;

    public BehaviourTreeAsset Copy() => Cloner.Copy(this);
}

/// <summary>
/// Runs its own copy of a tree, one tick per fixed step while enabled; a root that ends starts again at the next.
/// Disabling ends the running tasks and keeps the variables.
/// </summary>
public sealed class BehaviourTree() : PhasedComponent(LoopPhase.BehaviourTrees)
{
    private readonly Dictionary<string, SharedVariable> variables = [];
    private BehaviourTask? root;
    private bool isTicking;

    [Configured]
    public BehaviourTreeAsset Source { get; set; } = null!;

    /// <summary>True for the rest of a tick in which a task disabled this tree.</summary>
    internal bool IsStopping { get; private set; }

    /// <summary>The variable of that name, which may have come with a subtree.</summary>
    public SharedVariable? GetVariable(string name)
    {
        EnsureCopied();
        return variables.GetValueOrDefault(name);
    }

    /// <summary>Stores a value of the variable's own type. A name that the tree lacks is ignored.</summary>
    public void SetVariable(string name, object? value) => GetVariable(name)?.BoxedValue = value;

    /// <summary>The first task of that name, from the root down.</summary>
    public BehaviourTask? FindTask(string name) => EnsureCopied().Find(name);

    protected override void OnEnabled()
    {
        if (!isTicking)
            EnsureCopied().Bind(this);
        base.OnEnabled();
    }

    protected override void OnDisabled()
    {
        if (isTicking)
            IsStopping = true;
        else
            root?.Abort(byCondition: false);
    }

    /// <summary>Links a variable to the tree's of the same name, or makes it the tree's if there is none.</summary>
    internal void Share(SharedVariable variable)
    {
        variables.TryAdd(variable.Name, variable);
        variable.LinkTo(variables[variable.Name]);
    }

    private protected override void Step()
    {
        isTicking = true;
        try
        {
            EnsureCopied().Tick();
        }
        finally
        {
            isTicking = false;
            if (IsStopping)
                FinishStopping();
        }
    }

    private void FinishStopping()
    {
        IsStopping = false;
        OnDisabled();
        if (IsActiveAndEnabled)
            OnEnabled();
    }

    private BehaviourTask EnsureCopied()
    {
        if (root is null)
        {
            var copy = Source.Copy();
            Array.ForEach(copy.Variables, Share);
            root = copy.Root;
        }
        return root;
    }
}
