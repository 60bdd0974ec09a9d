/*
 * Hosts a two-player match in the test's own process and puts a relay that spoils traffic between
 * the server and each client. The constructor starts the match and joins both clients.
 * PlayAndCompare can then be called repeatedly, and PlayToTheResults runs on until both clients
 * hold results. Since both sides live in one process, their simulations are compared directly,
 * object by object. Dispose also gives a verdict, failing if a client recorded a disconnect.
 */
using System.Globalization;
using System.Net;
using System.Reflection;
using Kesmo.NetworkService.Transport;
using Kesmo.Testing;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Match;
using Marrowick.Shared.Simulation;

namespace Marrowick.Testing;

/// <summary>A territory match in real time, for two players whose datagrams are lost, doubled and delayed.</summary>
public sealed class LossyMatch : IDisposable
{
    private static readonly NetworkConditions kBadNetwork = new(Latency: 50, Loss: 0.25f, Jitter: 100, Duplication: 0.25f);

    private readonly GameProgram game =
        new(new TestProgramOptions { RealTime = true, FrameLength = TimeSpan.FromMilliseconds(10) });
    private readonly List<UdpRelay> relays = [];
    private readonly List<MatchClient> clients = [];
    private readonly HostedMatch match;

    public LossyMatch()
    {
        match = new HostedMatch(game, "territory", expectedPlayers: 2);
        // The relays are polled from the loop, so datagrams move only while the game runs frames.
        Loop.Add(LoopPhase.Device, () => relays.ForEach(relay => relay.Poll()));
        foreach (var name in (string[])["Ann", "Ben"])
        {
            // Each client has a relay of its own and is given that relay's port in place of the
            // match's, so nothing it sends goes round the bad network.
            relays.Add(new UdpRelay(new IPEndPoint(IPAddress.Loopback, match.Address.Port), kBadNetwork));
            var address = new GameAddress(IPAddress.Loopback, (ushort)relays[^1].EndPoint.Port);
            clients.Add(new MatchClient(game, name).Join(new StaticMatchmaking(address, HostSettings.Current.Key)));
        }
    }

    /// <summary>
    /// Lets the bots fight for a while, then halts them, and fails unless every client comes to hold the server's world.
    /// </summary>
    public void PlayAndCompare(double seconds)
    {
        // The clients lag behind, so a world in motion would hardly ever compare equal. With the
        // bots halted, the server's state can hold still long enough for late and repeated
        // datagrams to bring the clients level. The bots are enabled again at the end so that the
        // match can go on.
        game.RunFor(seconds);
        var bots = Scenes.GetAll<BehaviourTree>();
        bots.ForEach(bot => bot.Enabled = false);
        foreach (var client in clients)
        {
            if (!game.TryRunUntil(() => DifferenceFrom(client.Context) is null))
            {
                throw new TestFailure(
                    $"{client.ProfileName} does not settle on the server's world: {DifferenceFrom(client.Context)}");
            }
        }
        bots.ForEach(bot => bot.Enabled = true);
    }

    public void PlayToTheResults() => game.RunUntil(() => clients.TrueForAll(client => client.Results is not null), seconds: 150);

    public void Dispose()
    {
        relays.ForEach(relay => relay.Dispose());
        game.Dispose();
        if (clients.SelectMany(client => client.Disconnects).FirstOrDefault() is { } reason)
            throw new TestFailure($"A client was dropped: {reason}");
    }

    /// <summary>
    /// Gives the first difference found, or null when there is none. The goo grid is compared
    /// first, value by value.
    /// </summary>
    private string? DifferenceFrom(SimulationContext client)
    {
        var server = match.Context;
        if (!server.GooManager!.Grid.RawData.SequenceEqual(client.GooManager!.Grid.RawData))
            return "the goo differs";

        foreach (var original in server.Entities.Where(entity => entity.IsCommitted).Select(server.FindBackendObject))
        {
            // Objects without the Lifecycle flag are not required to exist on the client.
            if (original is null || !original.SyncFlags.HasFlag(EntitySyncFlags.Lifecycle))
                continue;
            // The two sides hold separate instances, so the Guid is what pairs a copy with its
            // original.
            if (client.FindBackendObject(client.FindEntity(original.GetEntity().Guid)) is not { } copy)
                return $"it lacks {original}";
            if (Describe(copy) != Describe(original))
                return $"it has {Describe(copy)} for {Describe(original)}";
            // Health and place are compared only for a spawned character that stands still. A
            // distance of 0.04 passes and 0.06 fails.
            if (original is Character { Entity: { IsSpawned: true, IsStandingStill: true } still }
                && (copy.GetEntity().Health != still.Health
                    || Vector2.Distance(copy.GetEntity().Position, still.Position) > 0.05f))
                return $"{original} has another health or place";
        }
        // The loop walks the server's objects and cannot notice an extra one on the client, so
        // characters are counted too: five against the server's four is a difference.
        return client.FindBackendObjectsByType<Character>().Count > server.FindBackendObjectsByType<Character>().Count
            ? "it has a character too many"
            : null;
    }

    /// <summary>
    /// Properties are found by their SyncAttribute mark, so a newly marked one joins the comparison
    /// by itself. Values are compared as text, with no tolerance.
    /// </summary>
    private static string Describe(IBackendObject target)
    {
        var entity = target.GetEntity();
        var attributes = target.GetType().GetProperties()
            .Where(property => property.IsDefined(typeof(SyncAttributeAttribute)))
            .Select(property => $"{property.Name}={Show(property.GetValue(target))}");
        return $"{target.GetType().Name}({entity.IsSpawned}, {entity.AttachedTo?.Guid}, {string.Join(", ", attributes)})";

        // References to other objects are shown by Guid, and abilities by id and level, because
        // the instances themselves differ between the sides.
        static string? Show(object? value) => value switch
        {
            IBackendObject other => other.GetEntity().Guid.ToString(),
            IAbility ability => $"{ability.AbilityId} {ability.Level}",
            _ => Convert.ToString(value, CultureInfo.InvariantCulture),
        };
    }
}
