/*
 * Puts a server on loopback under a steady load of links that never join as players. The action
 * sets up a real-time TestProgram, lets Intruders open the first links, and runs frames for the
 * given time while Intruders replaces those that end. Finally it prints how many were replaced.
 */
using System.CommandLine;
using System.Net;
using Kesmo.Testing;
using Marrowick.Shared.Match;
using Marrowick.Testing;

namespace Marrowick.TestHost;

/// <summary>Strangers who keep links to a server on loopback, and open a new one for each that is dropped.</summary>
public sealed class IntrudeCommand : Command
{
    public IntrudeCommand() : base("intrude", "Keeps links to a server on loopback that never become players.")
    {
        var port = new Option<ushort>("--port") { Required = true };
        var kind = new Option<Intrusion>("--kind") { Required = true };
        var links = new Option<int>("--links") { DefaultValueFactory = _ => 100 };
        var addresses = new Option<int>("--addresses") { DefaultValueFactory = _ => 1 };
        var firstAddress = new Option<int?>("--first-address") { Description = "Sends from 127.1.x.y addresses from this one" };
        // Limits only the renewals: the first links are all opened at once.
        var perSecond = new Option<double?>("--per-second") { Description = "Opens no more links than this a second" };
        var seconds = new Option<double>("--seconds") { Required = true };
        Add(port);
        Add(kind);
        Add(links);
        Add(addresses);
        Add(firstAddress);
        Add(perSecond);
        Add(seconds);
        SetAction(given =>
        {
            using var program = new TestProgram(new TestProgramOptions { RealTime = true });
            Registration.Run();
            var intruders = new Intruders(
                new GameAddress(IPAddress.Loopback, given.GetValue(port)),
                given.GetValue(addresses),
                given.GetValue(perSecond),
                given.GetValue(firstAddress));
            intruders.Start(given.GetValue(kind), given.GetValue(links));
            program.RunFor(given.GetValue(seconds));
            // Stops before the count is read, so that links ending from here on are neither
            // reopened nor counted.
            intruders.Stop();
            Console.WriteLine($"{intruders.Renewals} renewals");
        });
    }
}
