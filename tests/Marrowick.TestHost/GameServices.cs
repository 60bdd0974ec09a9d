using Kesmo.AssetService;
using Kesmo.DataService;
using Kesmo.Framework;
using Kesmo.GameDatabaseService;
using Marrowick.Shared.Services;

namespace Marrowick.TestHost;

/// <summary>What a match needs of the game's start-up, without the loader screen.</summary>
internal static class GameServices
{
    public static Promise Boot() => Promise.Sequence(
        new ServicesEntryPoint().Run,
        new AssetServiceEntryPoint().Run,
        new GameDatabaseEntryPoint().Run,
        new DataServiceEntryPoint().Run);
}
