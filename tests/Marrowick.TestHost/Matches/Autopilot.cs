using Kesmo.EntryPoint;
using Marrowick.GameLoader;
using Marrowick.Match;
using Marrowick.Shared.AI;
using Marrowick.Shared.Goo;
using Marrowick.Shared.Match;
using Marrowick.Shared.Players;

namespace Marrowick.TestHost;

/// <summary>Starts the shipped game as a returning player would, and has a bot play that player's match.</summary>
public static class Autopilot
{
    /// <summary>Resolves once the bot has the sticks. Before that, the match is shown when its creation resolves.</summary>
    public static Promise Play(string matchId, Action? onShown = null) =>
        ReachMenu().Then(() => PlayFromMenu(matchId, onShown));

    /// <summary>Starts a match from the main menu that <see cref="ReachMenu"/> reached, and resolves as <see cref="Play"/> does.</summary>
    public static Promise PlayFromMenu(string matchId, Action? onShown = null)
    {
        var room = new Promise<DoubleContextGameRoom>();
        return MatchDefinitions.Load(matchId)
            .Then(config => new MatchCreator().Create(new Hosting(config, room), timeout: 60, useTransition: true))
            .Tap(() => onShown?.Invoke())
            .Then(() => room)
            .Then(hosted => TakeOver(hosted.Host!));
    }

    /// <summary>Starts the game's loader, and resolves once start-up has brought a returning player to the main menu.</summary>
    public static Promise ReachMenu()
    {
        HostSettings.Current =
            new HostSettings { LoopbackOnly = true, Port = 0, BeaconPort = Kesmo.Testing.TestNetwork.FreePort() };
        var chain = Scenes.Load(GameLoaderScene.kSceneName).GetAll<AppEntryPoint>()[0];
        return Promise.After(Wait.Until(() => chain.CurrentEntry?.module is Profile.LoadProfileEntryPoint))
            .Then(() => Common.GameState.Set(CheckOnboarding.kCompletedKey, true))
            .Then(() => chain.StartupPromise);
    }

    private static Promise TakeOver(MatchHost host)
    {
        var server = host.Context;
        Player? Person() =>
            server.FindBackendObjectsByType<Player>().FirstOrDefault(player => player is { IsNPC: false, Character: not null });

        return Promise.After(Wait.Until(() => Person()?.Character?.CanAct == true)).Then(() =>
        {
            var floor = new GooRectangleArea(server.GooManager!.Map, server.Map.MapRect);
            server.GooManager.AddGooObserver(floor);
            var bot = new AIController();
            bot.Setup(server);
            bot.SetVariable("gooArea", floor);
            bot.Player = Person();
            bot.Character!.BindInput(bot);
            server.GooManager.OnDestroy += bot.Cleanup;
        });
    }

    private sealed class Hosting(MatchConfig config, Promise<DoubleContextGameRoom> found) : IMatchmakingStrategy
    {
        public Promise<IGameRoom> FindRoom(MatchmakingRequestData data) =>
            new DoubleContextMatchmaking(config, reward: true, practiceMode: false).FindRoom(data)
                .Tap(room => found.Resolve((DoubleContextGameRoom)room));
    }
}
