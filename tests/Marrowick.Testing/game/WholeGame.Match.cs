using Kesmo.Framework;
using Kesmo.SceneService;
using Kesmo.Testing;
using Marrowick.Characters;
using Marrowick.MainMenu;
using Marrowick.Match;
using Marrowick.Results;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Match;
using Marrowick.Shared.Players;
using Marrowick.Shared.Simulation;

namespace Marrowick.Testing;

// Getting into a match, playing it and getting out of it.
public sealed partial class WholeGame
{
    // Pixels: beyond the reach of any stick.
    private const float kFullDrag = 120;

    private static readonly string[] kSticks = ["Sticks/MainAttack", "Sticks/FirstAbility", "Sticks/SecondAbility"];

    private DoubleContextGameRoom? hostedRoom;

    public MatchController Match =>
        ((MatchScene)Service<ISceneService>.Required.GetLoadedScene(MatchScene.kAddress)!.Handler).Controller;

    /// <summary>The local player's character, as the client has it.</summary>
    public Character Hero => Match.LocalPlayer?.Character ?? throw new TestFailure("There is no local character.");

    /// <summary>The server's simulation of the last match that came from <see cref="Hosting"/>.</summary>
    public SimulationContext Server => Host.Context;

    public MatchHost Host => hostedRoom?.Host ?? throw new TestFailure("No match has been hosted.");

    /// <summary>A way into a match that is hosted in this program, with rewards.</summary>
    public IMatchmakingStrategy Hosting(string matchId) => new WatchedMatchmaking(
        new DoubleContextMatchmaking(Await(MatchDefinitions.Load(matchId)), reward: true, practiceMode: false),
        room => hostedRoom = (DoubleContextGameRoom)room);

    /// <summary>Hosts a match, and runs until the hero may move.</summary>
    public void Play(string matchId, string characterId = "joy")
    {
        Service<ClientCharacterService>.Required.SetSelectedCharacterId(characterId);
        Play(Hosting(matchId));
    }

    /// <summary>Goes into a match, and runs until the hero may move.</summary>
    public void Play(IMatchmakingStrategy strategy)
    {
        Await(new MatchCreator().Create(strategy, timeout: 60, useTransition: true), seconds: 70);
        RunUntil(() => Match.LocalPlayer is { InputFlags: not InputFlags.None, Character.CanAct: true });
    }

    /// <summary>Clicks Play and a character's card, and runs until the match shows.</summary>
    public void PlayFromMenu(string characterId = "joy")
    {
        this.Click("Play");
        Pick(characterId);
        WaitFor<MatchScene>();
    }

    /// <summary>Waits for the character selector, and taps a character's card.</summary>
    public void Pick(string characterId)
    {
        WaitFor<CharacterSelectorScene>();
        RunUntil(() => TestUi.IsShown($"{characterId}/View"));
        this.Click($"Cards/Content/{characterId}");
    }

    /// <summary>The server's original of one of the client's objects.</summary>
    public T OnServer<T>(T copy) where T : class, IBackendObject =>
        (T)Server.FindBackendObject(Server.FindEntity(copy.GetEntity().Guid))!;

    /// <summary>Takes the controls from the bots, and returns their characters on the server.</summary>
    public List<Character> StopBots()
    {
        var bots = Server.FindBackendObjectsByType<Player>().Where(player => player.IsNPC).Select(bot => bot.Character!).ToList();
        foreach (var bot in bots)
        {
            bot.BindInput(null);
            bot.Entity.KillAllTasks();
        }

        return bots;
    }

    /// <summary>Presses a slot's stick and drags it all the way in a direction. It stays held.</summary>
    public void Aim(int slot, Vector2 direction)
    {
        this.PressAt(TestUi.CenterOf(TestUi.Find(kSticks[slot])));
        this.MoveBy(direction.Normalized() * kFullDrag);
    }

    /// <summary>Aims, holds for a while and lets go.</summary>
    public void Use(int slot, Vector2 direction, double seconds = 0.3)
    {
        Aim(slot, direction);
        RunFor(seconds);
        this.Release();
    }

    /// <summary>Holds whichever of WASD lead in a direction, and lets go of the others.</summary>
    public void Steer(Vector2 direction)
    {
        var (x, y) = (direction.Normalized().X, direction.Normalized().Y);
        foreach (var (key, share) in new[] { (Key.D, x), (Key.A, -x), (Key.W, y), (Key.S, -y) })
        {
            if (share > 0.38f && !Input.IsHeld(key))
                Input.Feed.PressKey(key);
            else if (share <= 0.38f && Input.IsHeld(key))
                Input.Feed.ReleaseKey(key);
        }

        RunFrames();
    }

    public void LeaveMatch()
    {
        this.Click("Leave");
        WaitFor<MainMenuScene>();
    }

    /// <summary>Waits for the results, and clicks through them and any rewards to the menu.</summary>
    public void FinishMatch(double seconds = 240)
    {
        WaitFor<ResultsScreenScene>(seconds);
        this.Click("Continue");
        RunUntil(() =>
        {
            RunFor(1);
            if (Screen is Rewards.IRewardsScreen)
                this.Click(Kesmo.Engine.Rendering.Screen.Size / 2);
            return Screen is MainMenuScene;
        });
        WaitFor<MainMenuScene>();
    }
}

/// <summary>Another strategy, with a look at the room that it finds.</summary>
public sealed class WatchedMatchmaking(IMatchmakingStrategy strategy, Action<IGameRoom> onFound) : IMatchmakingStrategy
{
    public Promise<IGameRoom> FindRoom(MatchmakingRequestData data) => strategy.FindRoom(data).Tap(onFound);
}
