/*
 * Passes a game command line on to Launcher with test settings around it. The command's own
 * options choose the content folder, the beacon port and the witness log, and whatever follows
 * "--" reaches the game unchanged. Port 0 lets the system pick a free port for the match, while
 * the beacon port must be given by the caller.
 */
using System.CommandLine;
using Marrowick.Shared.Match;

namespace Marrowick.TestHost;

/// <summary>The game's own command line, on other content and with the test game mode, keeping to loopback.</summary>
internal sealed class LaunchCommand : Command
{
    public LaunchCommand() : base("launch", "Runs the game's command line, given after \"--\", on test content.")
    {
        var content = new Option<string>("--content") { Description = "The shipped-data folder" };
        var beaconPort = new Option<ushort>("--beacon-port") { Required = true };
        var witness = new Option<bool>("--witness") { Description = "Logs what the player gets to see" };
        var gameArguments = new Argument<string[]>("arguments");
        Add(content);
        Add(beaconPort);
        Add(witness);
        Add(gameArguments);
        SetAction(arguments => Launcher.Run(arguments.GetValue(gameArguments) ?? [], new LaunchSettings
        {
            ShippedDataFolder = arguments.GetValue(content),
            Hosting = new HostSettings { LoopbackOnly = true, Port = 0, BeaconPort = arguments.GetValue(beaconPort) },
            Prepare = () =>
            {
                // Registered in Prepare whether or not the witness is asked for.
                RaceMode.Register();
                if (arguments.GetValue(witness))
                    Witness.Install();
            },
        }));
    }
}
