using System.ComponentModel;
using Kesmo.Framework;
using Kesmo.SceneService;
using Marrowick.Characters;
using Marrowick.Common;
using Marrowick.Profile;
using Marrowick.Shared.Characters;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Match;
using Marrowick.Shared.Minions;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Profile;
using Marrowick.Shared.Projectiles;
using Marrowick.Shared.Simulation;
using Marrowick.Shared.Turrets;

namespace Marrowick.Match;

// The way from a strategy to a joined match. Each step reads what those before it have stored.
public sealed partial class MatchCreator
{
    private readonly Dictionary<string, Promise> characterLoadPromises = [];
    private IPlayerProfile profile = null!;
    private CharacterProxy character = null!;
    private MatchController controller = null!;
    private IGameRoom? room;
    private IServerConnector connector = null!;
    private SimulationContext context = null!;
    private string matchId = "";
    private float minProgress;
    private bool isSetUp;
    private bool isSwitchRequested;

    private Promise RunChain(IMatchmakingStrategy strategy)
    {
        var essentials = Promise.All(LoadProfile(), LoadCharacter());
        var matchScene = LoadMatchScene().TapError(Fail);

        // The server's initial state follows right behind its answer. So the hello waits for the scene, and nothing between
        // the answer and the set-up may take time.
        return Step(0, () => essentials)
            .Then(() => Step(0.7f, () => EnterRoom(strategy)))
            .Then(() => Step(0.75f, () => matchScene))
            .Then(() => Step(0.8f, () => MatchJoiner.Hello(connector, room?.Key, profile).Tap(id => matchId = id)))
            .Then(() => Step(0.85f, SetUpController))
            .Then(() => Step(0.9f, () => Promise.All(characterLoadPromises.Values.Append(LoadShots()))))
            .Then(() => Step(0.95f, SwitchToMatchScene))
            .Then(() => Step(1, Join))
            .Then(() => Guarded(TransitionScreen.Hide));
    }

    private Promise LoadProfile() => Service<IProfileService>.Required.GetProfile().Tap(loaded => profile = loaded);

    private Promise LoadCharacter()
    {
        var characters = Service<ClientCharacterService>.Required;
        return characters.GetProxy(characters.GetSelectedCharacterId()).Tap(loaded => character = loaded);
    }

    private Promise LoadMatchScene() => SceneService.LoadScene(MatchScene.kAddress, async: true)
        .Tap(scene => controller = ((MatchScene)scene.Handler).Controller);

    private Promise EnterRoom(IMatchmakingStrategy strategy) => Promise.InStages(whole => strategy
        .FindRoom(new MatchmakingRequestData(profile.Id ?? "", profile.Name ?? "", character.Id, character.Level))
        .Tap(TakeRoom)
        .Then(found => Guarded(() => found.ResolveConnector().ReportTo(whole, 0, 0.25f).Tap(resolved => connector = resolved))
            .Then(() => Guarded(() => connector.Connect().ReportTo(whole, 0.25f, 0.5f)))
            .Then(() => Guarded(() => ResolveContext(found).ReportTo(whole, 0.5f, 0.7f)))
            .Then(() => Guarded(() => Promise.Try(context.Start)))
            .Then(() => Guarded(() => Promise.Try(() => LoadCharactersOf(found))))));

    private void TakeRoom(IGameRoom found)
    {
        if (cancelled)
            found.Close().Done();
        else
            room = found;
    }

    private Promise ResolveContext(IGameRoom found)
    {
        connector.AddMessageHandler<DisconnectMessage>(message => Fail(new JoinRefusedException(message.Reason)));
        connector.OnDisconnect += () => Fail(new MatchException(DisconnectMessage.kConnectionLost));
        return found.ResolveContext(connector).Tap(resolved => context = resolved);
    }

    private void LoadCharactersOf(IGameRoom found)
    {
        LoadNewCharacters();
        found.PropertyChanged += OnRoomChange;

        void OnRoomChange(object? sender, PropertyChangedEventArgs change)
        {
            if (change.PropertyName == nameof(IGameRoom.Players))
                LoadNewCharacters();
        }

        // Only a head start: whoever goes on to need a class that failed reports it.
        void LoadNewCharacters()
        {
            foreach (var id in found.Players.Select(player => player.CharacterId))
            {
                if (!characterLoadPromises.ContainsKey(id))
                    characterLoadPromises[id] = Service<CharacterService>.Required.GetCharacterClass(id, true).Catch(_ => { });
            }
        }
    }

    // The shots, blasts and devices that the classes make, loaded while the loading screen is up: their copies are made and
    // their meshes sent to the graphics in its frames, not in the first frames of play, where each class's abilities would
    // load them as its characters come in. A class that joins later finds them loaded. Only a head start, as above.
    private static Promise LoadShots() => Promise.All(
            Rocket.Preload(async: true),
            RollingLog.Preload(async: true),
            Boomerang.Preload(async: true),
            StunNeedle.Preload(async: true),
            GooBullet.Preload(async: true),
            Projectile.Preload("Sting", async: true),
            Blast.Preload("Rail", async: true),
            Blast.Preload("Sound", async: true),
            BoomBox.Preload(async: true),
            Shield.Preload(async: true),
            Minion.Preload(async: true),
            Turret.Preload("Pellet", async: true))
        .Catch(_ => { });

    private Promise SetUpController()
    {
        isSetUp = true;
        return controller.Setup(context, matchId, connector, Close, profile, character.Id, character.Level);
    }

    private Promise SwitchToMatchScene()
    {
        isSwitchRequested = true;
        return SceneService.SwitchTo(MatchScene.kAddress, async: true, SwitchOptions.ClearTop);
    }

    private Promise Join()
    {
        context.Map.SetCamera(controller.UICamera);
        context.Map.SwitchLights(true);
        context.Map.SwitchUI(true);
        context.Map.SwitchVisuals(true);
        return controller.Join();
    }

    /// <summary>A guarded step that takes the progress display from the last step's target to its own.</summary>
    private Promise Step(float target, Func<Promise> step) => Guarded(() => Promise.Try(step)
        .Progress(progress => ShowProgress(Maths.Lerp(minProgress, target, progress)))
        .Finally(() => ShowProgress(minProgress = target)));

    private Promise Guarded(Func<Promise> step) => cancelled ? Promise.Rejected(timeoutException) : Promise.Try(step);

    // By the time that an abandoned step ends, the display may belong to the next attempt.
    private void ShowProgress(float progress)
    {
        if (!cancelled)
            TransitionScreen.SetProgress(progress).Done();
    }
}
