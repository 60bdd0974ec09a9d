using Kesmo.AssetService;
using Kesmo.DataService;
using Kesmo.GameDatabaseService;
using Kesmo.SoundSystem;
using Kesmo.Testing;
using Marrowick.Shared.Match;
using Marrowick.Shared.Services;

namespace Marrowick.Testing;

/// <summary>
/// The game with no window: the shipped content, the load-time registration and, unless a test wants to watch them start,
/// the services up and running. Matches that it hosts stay on loopback, on ports of their own.
/// </summary>
public class GameProgram : TestProgram
{
    private readonly bool bootsServices;

    /// <param name="content">A folder from <see cref="ShippedContent.With"/>.</param>
    public GameProgram(string content) : this(new TestProgramOptions { ShippedDataFolder = content })
    {
    }

    /// <param name="bootsServices">Off for a test that loads the loader screen, or opens a screen directly.</param>
    public GameProgram(TestProgramOptions? options = null, bool bootsServices = true)
        : base((options ?? new()) with { ShippedDataFolder = options?.ShippedDataFolder ?? ShippedContent.Folder })
    {
        this.bootsServices = bootsServices;
        Boot();
    }

    public override void Restart()
    {
        base.Restart();
        Boot();
    }

    /// <summary>Runs the modules by which the loader screen starts the services.</summary>
    public void BootServices() => Await(Promise.Sequence(
        new ServicesEntryPoint().Run,
        new AssetServiceEntryPoint().Run,
        new GameDatabaseEntryPoint().Run,
        new DataServiceEntryPoint().Run,
        new SoundServiceEntryPoint().Run));

    private void Boot()
    {
        HostSettings.Current = new HostSettings { LoopbackOnly = true, Port = 0, BeaconPort = TestNetwork.FreePort() };
        Registration.Run();
        if (bootsServices)
            BootServices();
    }
}
