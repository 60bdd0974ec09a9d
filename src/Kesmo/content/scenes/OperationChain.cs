namespace Kesmo.SceneService;

/// <summary>Runs operations one at a time. One that fails takes those queued behind it along.</summary>
public sealed class OperationChain
{
    private Promise? currentOperation;

    public bool IsBusy => currentOperation is not null;

    public Promise AddOperation(Func<Promise> operation)
    {
        var previous = currentOperation ?? Promise.Resolved();
        var added = currentOperation = new Promise();

        // Attached first, so that the caller's own handlers find the chain idle.
        added.Finally(() =>
        {
            if (currentOperation == added)
                currentOperation = null;
        });
        added.Follow(previous.Then(operation));
        return added;
    }
}
