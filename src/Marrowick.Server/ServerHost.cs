using System.CommandLine;
using Kesmo.AssetService;
using Kesmo.DataService;
using Kesmo.GameDatabaseService;
using Marrowick.Shared;
using Marrowick.Shared.Match;
using Marrowick.Shared.Server;
using Marrowick.Shared.Services;

namespace Marrowick;

/// <summary>The program as a server: the services and no screen. It needs no display.</summary>
internal static class ServerHost
{
    private const string kServicesScene = "ServerServices";

    /// <param name="beforeServing">Runs once the command line is found sound, before the server starts.</param>
    public static void AddTo(RootCommand root, RunSettings settings, Action? beforeServing = null)
    {
        var match =
            new Option<string>("--match") { Description = "The id of the match to host", HelpName = "ID", Required = true };
        var port = new Option<ushort>("--port")
        {
            Description = "The UDP port to listen on",
            HelpName = "N",
            DefaultValueFactory = _ => settings.Hosting.Port,
        };
        var key = new Option<string>("--key") { Description = "The join key, which the local network is told", HelpName = "K" };
        var players = new Option<ushort>("--players")
        {
            Description = "How many players the game mode should expect",
            HelpName = "N",
            DefaultValueFactory = _ => 1,
        };

        var command = new Command("server", "Hosts one match after another, with no window.") { match, port, key, players };
        command.SetAction(arguments =>
        {
            var hosting =
                settings.Hosting with { Port = arguments.GetValue(port), Key = arguments.GetValue(key) ?? settings.Hosting.Key };
            if (!Beacon.CanCarry(hosting.Key))
                return ProgramRun.Fail("The key may hold only ASCII characters, and no colon, or the beacon cannot carry it.");

            beforeServing?.Invoke();
            var (matchId, expectedPlayers) = (arguments.GetRequiredValue(match), arguments.GetValue(players));
            return ProgramRun.Execute(
                arguments, settings with { Hosting = hosting }, SharedRegistration.Run, () => Serve(matchId, expectedPlayers));
        });
        root.Add(command);
    }

    private static int Serve(string matchId, int expectedPlayers)
    {
        // With nothing to draw, a frame is only worth running for its fixed step.
        Application.TargetFrameRate = (int)MathF.Round(1 / Time.kFixedDelta);
        // The server's own services, without the player's and the window's.
        ServicesLoader.SceneName = kServicesScene;
        BootServices()
            .Then(() => MatchDefinitions.Load(matchId))
            .Then(definition => new DedicatedServer(definition, expectedPlayers).Run())
            .Catch(error => Application.Quit(ProgramRun.Fail($"Cannot host the match '{matchId}': {error.Message}")));
        return Application.Run();
    }

    // The bundles and the game's database have nothing to wait for in each other, and each opens its files elsewhere.
    private static Promise BootServices() => ServicesLoader.Load(async: true)
        .Then(() => Promise.All(new AssetServiceEntryPoint().Run(), new GameDatabaseEntryPoint().Run()))
        .Then(new DataServiceEntryPoint().Run);
}
