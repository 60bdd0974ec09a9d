namespace Kesmo.Framework;

/// <summary>Hands actions from any thread to one owner thread, which runs them when it dispatches.</summary>
public sealed class RunOnThread(Thread thread)
{
    private const int kInitialCapacity = 8;

    private readonly Lock queueLock = new();
    private List<Action?> actions = new(kInitialCapacity);

    // The two buffers swap at each dispatch, so that posting neither allocates nor waits for the running batch.
    private List<Action?>? spareActions = new(kInitialCapacity);
    private Routine? dispatchRoutine;

    /// <summary>Read without the lock: a stale answer only defers actions to the next dispatch.</summary>
    public bool HasActions => actions.Count > 0;

    /// <summary>Runs the action at once on the owner thread, and queues it from any other.</summary>
    public void Run(Action? action)
    {
        if (Thread.CurrentThread == thread)
        {
            action?.Invoke();
            return;
        }

        lock (queueLock)
            actions.Add(action);
    }

    /// <summary>Runs what has been queued so far, if called on the owner thread. An action that throws ends its batch.</summary>
    public void Dispatch()
    {
        if (!HasActions || Thread.CurrentThread != thread)
            return;

        List<Action?> batch;
        lock (queueLock)
        {
            // There is no spare while an action dispatches from inside a batch.
            (batch, actions, spareActions) = (actions, spareActions ?? [], null);
        }

        try
        {
            foreach (var action in batch)
                action?.Invoke();
        }
        finally
        {
            batch.Clear();
            spareActions = batch;
        }
    }

    /// <summary>Dispatches once a frame, beginning with the next, until <see cref="Stop"/>.</summary>
    public void Start()
    {
        if (dispatchRoutine is not { IsRunning: true })
            dispatchRoutine = RoutineHost.Start(AutoDispatch());
    }

    public void Stop()
    {
        dispatchRoutine?.Stop();
        dispatchRoutine = null;
    }

    private IEnumerator<Wait> AutoDispatch()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            Dispatch();
        }
    }
}
