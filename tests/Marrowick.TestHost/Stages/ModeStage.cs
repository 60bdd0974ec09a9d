/*
 * Hosts a mode on this machine and enters it through the match creator, with the stage itself as
 * the matchmaking strategy. Build starts the services, runs Prepare and then asks for a match; the
 * creator's request comes back to FindRoom, which loads the mode, makes the room and hands its
 * host to OnHosted. Derived stages pick the mode and override OnHosted to start a routine. Such a
 * routine has to wait for the match first, since players and phase are not there at once.
 */
using Kesmo.Engine.Desktop;
using Kesmo.Framework;
using Marrowick.Match;
using Marrowick.Shared.AI;
using Marrowick.Shared.Goo;
using Marrowick.Shared.Match;
using Marrowick.Shared.Players;
using Marrowick.Shared.Simulation;
using Marrowick.Testing;

namespace Marrowick.TestHost;

/// <summary>A shipped mode as a player sees it, hosted on loopback.</summary>
/// <param name="playsItself">Whether a bot works the player's controls.</param>
public abstract class ModeStage(string matchId, bool playsItself) : Stage, IMatchmakingStrategy
{
    /// <summary>
    /// The port assigned to the discard protocol, used here for the beacon.
    /// </summary>
    private const ushort kDiscardPort = 9;

    public override void Build(DesktopHost host)
    {
        HostSettings.Current = new HostSettings { LoopbackOnly = true, Port = 0, BeaconPort = kDiscardPort };
        GameServices.Boot()
            .Then(Prepare)
            .Then(() => new MatchCreator().Create(this, MatchCreator.kNoTimeout, useTransition: true))
            .Done();
    }

    /// <summary>Runs after the services have started, before the match is looked for.</summary>
    protected virtual Promise Prepare() => Promise.Resolved();

    /// <summary>
    /// The cast relies on this matchmaking giving a DoubleContextGameRoom, the type that exposes
    /// the host.
    /// </summary>
    Promise<IGameRoom> IMatchmakingStrategy.FindRoom(MatchmakingRequestData data) => MatchDefinitions.Load(matchId)
        .Then(config => new DoubleContextMatchmaking(config, reward: false, practiceMode: true).FindRoom(data))
        .Tap(room => OnHosted(((DoubleContextGameRoom)room).Host));

    /// <summary>
    /// An override that does not call this one leaves playsItself without effect.
    /// </summary>
    protected virtual void OnHosted(MatchHost host)
    {
        if (playsItself)
            Routine.Start(TakeOver(host));
    }

    private static IEnumerator<Wait> TakeOver(MatchHost host)
    {
        while (!host.Server.IsRunning || PersonIn(host.Context) is null)
            yield return Wait.NextFrame;

        // From here on there is no further wait, so the set-up is done in one step. The player
        // gets the bot as its input last, when the bot has its context, its variables and its
        // player.
        var (goo, bot) = (host.Context.GooManager!, new AIController());
        var floor = new GooRectangleArea(goo.Map, host.Context.Map.MapRect);
        goo.AddGooObserver(floor);
        bot.Setup(host.Context);
        bot.SetVariable("gooArea", floor);
        bot.SetVariable("zoneRadius", 4.0);
        bot.Player = PersonIn(host.Context);
        bot.Player!.InputProvider = bot;
    }

    /// <summary>
    /// Gives null until a player who is not a bot has joined, which is why the routines ask again
    /// each frame.
    /// </summary>
    protected static Player? PersonIn(SimulationContext context) =>
        context.FindBackendObjectsByType<Player>().FirstOrDefault(player => !player.IsNPC);
}

public sealed class TerritoryStage() : ModeStage("territory", playsItself: true);

public sealed class SurvivalStage() : ModeStage("survival", playsItself: true);

public sealed class TutorialStage() : ModeStage("tutorial", playsItself: false);

/// <summary>Survival with still bots, one held just north of the player, where its name lies behind the storm's banner.</summary>
public sealed class StormBannerStage() : ModeStage("survival", playsItself: false)
{
    private const float kNorth = 2.1f;

    protected override void OnHosted(MatchHost host) => Routine.Start(HoldARivalUnderTheBanner(host.Context));

    private static IEnumerator<Wait> HoldARivalUnderTheBanner(SimulationContext server)
    {
        // Looks the bots up afresh at each call, so that the wait below sees them join.
        List<Player> Bots() => [.. server.FindBackendObjectsByType<Player>().Where(player => player.IsNPC)];
        while (PersonIn(server)?.Character is not { Entity.IsSpawned: true } || Bots().Count < 2)
            yield return Wait.NextFrame;

        var (person, bots) = (PersonIn(server)!.Character!, Bots());
        // The person is not looked up again, so the hold ends for good once this character is no
        // longer spawned.
        while (person.Entity.IsSpawned)
        {
            // Cleared in every pass, so an input given to a bot in the meantime does not last.
            bots.ForEach(bot => bot.InputProvider = null);
            bots[0].Character!.Entity.Position = person.Entity.Position + new Vector2(0, kNorth);
            yield return Wait.NextFrame;
        }
    }
}

/// <summary>Territory with still bots, in which the west team leads by a few cells, far less than a percent.</summary>
public sealed class NarrowLeadStage() : ModeStage("territory", playsItself: false)
{
    protected override void OnHosted(MatchHost host) => Routine.Start(LeadByAFewCells(host.Context));

    private static IEnumerator<Wait> LeadByAFewCells(SimulationContext server)
    {
        while (server.Phase != "playing")
            yield return Wait.NextFrame;

        foreach (var bot in server.FindBackendObjectsByType<Player>().Where(player => player.IsNPC))
            bot.InputProvider = null;
        // The brush may arrive some frames later, so the time of the splat is read in the
        // callback, when it is drawn.
        Service<IGooService>.Required.GetBrush("small", async: true)
            .Done(brush => server.GooManager!.Draw(brush, new Vector2(0, 3), 0, server.LastTimeSpec));
    }
}
