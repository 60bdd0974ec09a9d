using System.Diagnostics.CodeAnalysis;

namespace Kesmo.Engine;

/// <summary>Behaviour or data on a node. Components of a template get no callbacks.</summary>
/// <remarks>Its scheduler looks for the callbacks that a component's class overrides, so a trimmed program keeps them.</remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component : EngineObject
{
    private bool isCreated;
    private bool hasStartedRoutines;

    public Node Node { get; internal set; } = null!;

    [Configured]
    public bool Enabled
    {
        get;
        set
        {
            field = value;
            RefreshRunning();
        }
    } = true;

    /// <summary>True from <see cref="OnEnabled"/> to <see cref="OnDisabled"/>: enabled, on an active node.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    internal bool IsStarted { get; private set; }

    /// <summary>The scheduler's lists that hold this component at present.</summary>
    internal Callbacks ListedFor { get; set; }

    /// <summary>Starts a routine that stops when the node is deactivated or this component is destroyed.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps)
    {
        hasStartedRoutines = true;
        return Routine.Start(steps, this);
    }

    public void StopAllRoutines()
    {
        if (hasStartedRoutines)
            RoutineScheduler.Current.StopAllOf(this);
        hasStartedRoutines = false;
    }

    /// <summary>Destroys this component at once and leaves its node.</summary>
    public void DestroyComponent()
    {
        if (IsDestroyed)
            return;
        End();
        Node.Remove(this);
    }

    public override string ToString() => $"{GetType().Name} on '{Node?.Name}'";

    /// <summary>Once, when the component enters a scene with its configured members set, active or not.</summary>
    protected virtual void OnCreated() { }

    protected virtual void OnEnabled() { }

    /// <summary>Once, in the first frame while active and enabled, before any update or contact.</summary>
    protected virtual void OnStarted() { }

    protected virtual void OnFixedStep() { }

    protected virtual void OnFrame() { }

    protected virtual void OnLateFrame() { }

    protected virtual void OnDisabled() { }

    protected virtual void OnDestroyed() { }

    internal void Create()
    {
        if (isCreated || IsDestroyed)
            return;
        isCreated = true;
        Log.Guard(this, static self => self.OnCreated());
    }

    internal void EnsureStarted()
    {
        if (IsStarted || !IsActiveAndEnabled)
            return;
        IsStarted = true;
        Log.Guard(this, static self => self.OnStarted());
    }

    internal void Invoke(Callbacks callback)
    {
        switch (callback)
        {
            case Callbacks.Start: EnsureStarted(); break;
            case Callbacks.FixedStep: OnFixedStep(); break;
            case Callbacks.Frame: OnFrame(); break;
            case Callbacks.LateFrame: OnLateFrame(); break;
        }
    }

    /// <summary>Raises the enabled or disabled callback if the flags now call for one.</summary>
    internal void RefreshRunning()
    {
        if (!isCreated)
            return;
        if (IsDestroyed || !Node.IsActiveInHierarchy)
            StopAllRoutines();

        var shouldRun = Enabled && !IsDestroyed && Node.IsActiveInHierarchy;
        if (shouldRun == IsActiveAndEnabled)
            return;

        IsActiveAndEnabled = shouldRun;
        if (shouldRun)
        {
            ComponentScheduler.Current.Add(this);
            Log.Guard(this, static self => self.OnEnabled());
        }
        else
        {
            Log.Guard(this, static self => self.OnDisabled());
        }
    }

    internal void End()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        RefreshRunning();
        if (isCreated)
            Log.Guard(this, static self => self.OnDestroyed());
    }
}
