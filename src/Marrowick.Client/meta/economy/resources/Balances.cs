using Kesmo.Framework;

namespace Kesmo.EconomyService;

/// <summary>
/// The rule for changing balances. A change reads a balance and writes it back later, so asynchronous changes take turns, in the
/// order asked. Blocking changes never wait.
/// </summary>
public static class Balances
{
    private static readonly ProgramLocal<TurnQueue> kChanges = new(() => new TurnQueue());

    /// <summary>Adds to a balance. The progress is split where the handler has been found, and the balance read.</summary>
    public static Promise Credit(string resourceId, float amount, bool async, float foundAt = 0.5f, float readAt = 1) =>
        Promise.InStages(whole => InTurn(async, () => Service<IEconomyService>.Required
            .GetResourceHandler(resourceId, async).ReportTo(whole, 0, foundAt)
            .Then(handler => handler.Read(async).ReportTo(whole, foundAt, readAt)
                .Then(balance => handler.Write(balance + amount, async).ReportTo(whole, readAt, 1)))));

    /// <summary>Runs steps that no other asynchronous change may come between. They must not wait for a credit.</summary>
    public static Promise InTurn(bool async, Func<Promise> steps) => async ? kChanges.Value.Run(steps) : Promise.Try(steps);
}
