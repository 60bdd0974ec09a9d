using Kesmo.EntryPoint;
using Kesmo.Framework;

namespace Kesmo.GameDatabaseService;

/// <summary>The start-up module that waits for the game database. Start-up goes on if it fails to open.</summary>
public sealed class GameDatabaseEntryPoint : EntryPointModule
{
    [Configured] private bool run = true;

    public override Promise Run() => run ? Service<IGameDatabase>.Required.Run().Catch(Log.Error) : Promise.Resolved();
}
