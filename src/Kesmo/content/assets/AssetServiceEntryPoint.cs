using Kesmo.EntryPoint;
using Kesmo.Framework;

namespace Kesmo.AssetService;

/// <summary>Starts the asset service. A failure is only logged, so that start-up goes on without web content.</summary>
public sealed class AssetServiceEntryPoint : EntryPointModule
{
    [Configured] private bool initialize = true;
    [Configured] private bool run = true;

    public override Promise Run()
    {
        if (!run && !initialize)
            return Promise.Resolved();

        var service = Service<IAssetService>.Required;
        return (run ? service.Run() : service.Initialize()).Catch(Log.Error);
    }
}
