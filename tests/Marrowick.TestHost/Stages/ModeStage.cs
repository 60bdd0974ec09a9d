using Kesmo.Engine.Desktop;
using Marrowick.Match;
using Marrowick.Shared.AI;
using Marrowick.Shared.Goo;
using Marrowick.Shared.Match;
using Marrowick.Shared.Players;
using Marrowick.Shared.Simulation;

namespace Marrowick.TestHost;

/// <summary>A shipped mode as a player sees it, hosted on loopback.</summary>
/// <param name="playsItself">Whether a bot works the player's controls.</param>
public abstract class ModeStage(string matchId, bool playsItself) : Stage, IMatchmakingStrategy
{
    private const ushort kDiscardPort = 9;

    public override void Build(DesktopHost host)
    {
        HostSettings.Current = new HostSettings { LoopbackOnly = true, Port = 0, BeaconPort = kDiscardPort };
        GameServices.Boot().Then(() => new MatchCreator().Create(this, MatchCreator.kNoTimeout, useTransition: true)).Done();
    }

    Promise<IGameRoom> IMatchmakingStrategy.FindRoom(MatchmakingRequestData data) => MatchDefinitions.Load(matchId)
        .Then(config => new DoubleContextMatchmaking(config, reward: false, practiceMode: true).FindRoom(data))
        .Tap(room =>
        {
            if (playsItself)
                Routine.Start(TakeOver(((DoubleContextGameRoom)room).Host));
        });

    private static IEnumerator<Wait> TakeOver(MatchHost host)
    {
        while (!host.Server.IsRunning || PersonIn(host.Context) is null)
            yield return Wait.NextFrame;

        var (goo, bot) = (host.Context.GooManager!, new AIController());
        var floor = new GooRectangleArea(goo.Map, host.Context.Map.MapRect);
        goo.AddGooObserver(floor);
        bot.Setup(host.Context);
        bot.SetVariable("gooArea", floor);
        bot.SetVariable("zoneRadius", 4.0);
        bot.Player = PersonIn(host.Context);
        bot.Player!.InputProvider = bot;
    }

    private static Player? PersonIn(SimulationContext context) =>
        context.FindBackendObjectsByType<Player>().FirstOrDefault(player => !player.IsNPC);
}

public sealed class TerritoryStage() : ModeStage("territory", playsItself: true);

public sealed class SurvivalStage() : ModeStage("survival", playsItself: true);

public sealed class TutorialStage() : ModeStage("tutorial", playsItself: false);
