using Kesmo.EntryPoint;
using Kesmo.Framework;

namespace Kesmo.GameDatabaseService;

/// <summary>
/// The start-up module that waits for the game database. A failure to open or write it is logged, and start-up goes on unless
/// the database is required.
/// </summary>
public sealed class GameDatabaseEntryPoint : EntryPointModule
{
    [Configured] private bool run = true;

    /// <summary>Stops start-up when the database fails, before anything is played that could not be kept.</summary>
    [Configured] private bool required;

    public override Promise Run()
    {
        if (!run)
            return Promise.Resolved();

        var opened = Service<IGameDatabase>.Required.Run().TapError(Log.Error);
        return required ? opened : opened.Catch(_ => { });
    }
}
