using Kesmo.EconomyService;

namespace Marrowick.Characters;

/// <summary>
/// The rule for changing a character's stored row. A change reads the row and writes all of it back, so asynchronous changes take
/// turns. Blocking changes never wait.
/// </summary>
internal static class CharacterRows
{
    private static readonly ProgramLocal<TurnQueue> kChanges = new(() => new TurnQueue());

    public static Promise<T> InTurn<T>(Func<Promise<T>> change) => kChanges.Value.Run(change);
}
