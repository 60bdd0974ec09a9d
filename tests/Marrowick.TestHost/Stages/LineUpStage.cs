using Kesmo.AssetService;
using Kesmo.DataService;
using Kesmo.Engine.Desktop;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.GameDatabaseService;
using Kesmo.SceneService;
using Kesmo.Testing;
using Marrowick.Shared.Characters;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.Match;
using Marrowick.Shared.Services;
using Marrowick.Shared.Simulation;

namespace Marrowick.TestHost;

/// <summary>
/// Every character in every team's colour, a team to a row, with their portraits along the bottom. The far row stands, the middle
/// one runs to the right, and the near one is hurt and shielded.
/// </summary>
public sealed class LineUpStage : Stage
{
    public const string kReady = "The line-up is ready";

    private const float kPortraitSize = 190;

    private readonly SimulationContext context = new(Vector3.Zero, SimulationAuthority.All);
    private readonly GameTimer timer = new(1);

    public override void Build(DesktopHost host) => Promise.Sequence(
        new ServicesEntryPoint().Run,
        new AssetServiceEntryPoint().Run,
        new GameDatabaseEntryPoint().Run,
        new DataServiceEntryPoint().Run,
        () => PlainMatchScene.Open(new Vector3(0, 7.8f, -5.2f)),
        OpenArena,
        () => Promise.All(Service<CharacterService>.Required.FindAllCharacters().Select(Present)))
        .Done(() => Log.Info(kReady));

    private Promise OpenArena()
    {
        context.Load(new MatchConfig().With("mapAddress", new SceneAddress("Yard", "scene_yard")), async: true);
        return context.Setup(timer).Then(() =>
        {
            context.Map.SwitchLights(true);
            context.Map.SwitchVisuals(true);
            context.Map.Node.Find("Cover")?.Active = false;
            context.Map.Node.Find("Spawns")?.Active = false;
            context.Start();
            new Node("Clock").Add(new Ticker(timer));
        });
    }

    private Promise Present(string id, int column) =>
        Promise.All(Place(id, column, team: 0), Place(id, column, team: 1), Place(id, column, team: 2), ShowPortrait(id, column));

    private Promise Place(string id, int column, byte team) =>
        Character.Create(context, char.ToUpperInvariant(id[0]) + id[1..], id, characterLevel: 1).Then(character =>
        {
            var (entity, spot) = (character.Entity, new Vector2((column - 2.5f) * 1.7f, 2.7f - team * 2f));
            (character.TeamId, character.CanRegenHealth) = (team, false);
            return entity.Spawn(spot, 180).Then(() =>
            {
                if (team == 1)
                {
                    var run = context.CreateTask<TaskMoveTowards>();
                    run.Set(Vector2.UnitX, 3);
                    entity.AddTask(run);
                    context.OnUpdate += _ => entity.Position = spot;
                }
                else if (team == 2)
                {
                    character.Damage(character.MaxHealth * (column + 1) * 0.16f, canDamageShield: false, damager: null);
                    character.Shield = column * 200;
                }
            });
        });

    private static Promise ShowPortrait(string id, int column) => Service<CharacterService>.Required
        .Get(id, new StaticCharacterDataProvider(new CharacterData()))
        .Then(proxy => Service<CharacterRenderingService>.Required.GetRenderer(proxy))
        .Then(portrait =>
        {
            portrait.SetForResultsView();
            var frame = new Node(id, new Node("Portrait").Add<Canvas>().Node);
            var place = new Vector2((column - 2.5f) * kPortraitSize, -265);
            frame.Add<UiRect>(rect => (rect.At, rect.Size) = (place, new Vector2(kPortraitSize)));
            frame.Add<TextureImage>().Texture = portrait.RenderTexture;
        });

    private sealed class Ticker(GameTimer timer) : Component
    {
        protected override void OnFrame() => timer.Update();
    }
}
