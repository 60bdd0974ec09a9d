namespace Kesmo.EconomyService;

/// <summary>
/// Starts each operation when the one before it has settled, either way. An operation must not wait for another of the same
/// queue.
/// </summary>
public sealed class TurnQueue
{
    private Promise last = Promise.Resolved();

    public Promise Run(Func<Promise> operation)
    {
        var (previous, turn) = TakeTurn();
        return previous.Then(operation).Finally(turn.Resolve);
    }

    public Promise<T> Run<T>(Func<Promise<T>> operation)
    {
        var (previous, turn) = TakeTurn();
        return previous.Then(operation).Finally(turn.Resolve);
    }

    private (Promise Previous, Promise Turn) TakeTurn() => (last, last = new Promise());
}
