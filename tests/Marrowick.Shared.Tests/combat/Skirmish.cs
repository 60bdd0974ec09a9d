/*
 * Builds the fight that combat tests run in: a game program with a small arena, a server
 * simulation holding the arena's map entities, and a client joined to it unless the caller
 * declines one. Tests add characters, load templates with Preload and hand creation promises to
 * Play, which awaits them and then runs game time so that the results can be read. The rig and its
 * contexts hang on the one game program, which Dispose ends.
 */
using Kesmo.SceneService;
using Kesmo.Testing;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.MapEntities;
using Marrowick.Shared.Minions;
using Marrowick.Shared.Projectiles;
using Marrowick.Shared.Simulation;
using Marrowick.Shared.Turrets;
using Marrowick.Testing;
using Marrowick.VFX;

namespace Marrowick.Shared.Tests.Combat;

/// <summary>A headless server and a client with the shipped templates, on an open floor with one crate of cover.</summary>
internal sealed class Skirmish : IDisposable
{
    /// <summary>
    /// Matches the crate's position in kArena, where x and z are the arena's x and y, so the two
    /// must change together.
    /// </summary>
    public static readonly Vector2 kCover = new(6, 0);

    /// <summary>
    /// The map spans -9 to 9 by -6 to 6, and the floor has the same extent with its top at height
    /// 0. The crate's collider covers 5.5 to 6.5 by -0.3 to 0.3.
    /// </summary>
    private const string kArena = """
        /Map:
          Map:
            refs: {entityRoot: Entities}
            mapRect: [-9, -6, 18, 12]
            entityProviders: [.]
          MapEntityList: {entities: [{id: crate, entity: Crate}]}
          NavSurface: {clearance: 0.25}
          /Entities: {}
          /Floor:
            layer: MapGround
            BoxCollider: {size: [18, 0.2, 12], center: [0, -0.1, 0]}
            NavFloor:
          /Crate:
            position: [6, 0, 0]
            GenericMapEntityFrontend:
            FrontendCollider: {refs: {frontend: .:GenericMapEntityFrontend}}
            DamageReceiver: {refs: {frontendCollider: .}, class: barrier}
            BoxCollider: {size: [1, 1, 0.6], center: [0, 0.5, 0]}
            NavObstacle:
        """;

    private readonly SimulationRig rig;

    public Skirmish(bool withClient = true)
    {
        Game = new GameProgram(ShippedContent.With(
            ("skirmish/Skirmish.scene", kArena), ("resources/SkirmishEffects.template", "base: effect_service")));
        rig = new SimulationRig(Game, TestMap.Register().With("mapAddress", new SceneAddress("Skirmish")));
        Game.Await(MapEntityMapper.CreateEntities(Server, MapEntityMapper.EntityType.Server));
        if (withClient)
            Join();
    }

    public GameProgram Game { get; }

    public SimulationContext Server => rig.Server;

    /// <summary>
    /// Needs a joined client: when withClient was false, Join must be called first.
    /// </summary>
    public RigClient Client => rig.Clients[0];

    /// <summary>A list that takes the amount of every hit on the character from now on.</summary>
    public static List<float> HitsOn(Character character)
    {
        List<float> hits = [];
        // Lists the health lost, rounded to hide float noise: a fall from 100 to 92.996 is listed
        // as 7.
        character.Entity.OnEntityDamage += (_, before, after, _, _) => hits.Add(MathF.Round(before - after, 2));
        return hits;
    }

    public void Dispose() => Game.Dispose();

    public RigClient Join() => rig.Join();

    public Character Add(byte team, Vector2 position)
    {
        var character = Game.Await(Character.Create(Server, $"Team {team}", "joy", 1));
        // The team is in place before the spawn, so a spawn handler already reads the right one.
        character.TeamId = team;
        Game.Await(character.Entity.Spawn(position, 0));
        rig.Deliver();
        return character;
    }

    /// <summary>Loads the templates, as abilities do when they are equipped.</summary>
    public void Preload() => Game.Await(Promise.All(
        GooBullet.Preload(async: true), StunNeedle.Preload(async: true), Boomerang.Preload(async: true),
        RollingLog.Preload(async: true), Rocket.Preload(async: true), Minion.Preload(async: true), Shield.Preload(async: true),
        BoomBox.Preload(async: true), Turret.Preload("Pellet", async: true), Projectile.Preload("Sting", async: true),
        Blast.Preload("Sound", async: true)));

    /// <summary>Waits for a creation, and then lets the fight run.</summary>
    public void Play(Promise creation, double seconds = 1)
    {
        Game.Await(creation);
        Game.RunFor(seconds);
    }

    public T Play<T>(Promise<T> creation, double seconds = 1)
    {
        // The cast picks the overload above; without it this method would call itself without end.
        Play((Promise)creation, seconds);
        return creation.Value;
    }

    public T Task<T>(Action<T> set)
        where T : class, ITask
    {
        // The task comes back set up but not attached, ready for AddTask.
        var task = Server.CreateTask<T>();
        set(task);
        return task;
    }

    /// <summary>Gives the client the shipped effects, as the match scene does.</summary>
    public VFXService ShowEffects()
    {
        // Each call clones another service and hooks it to the client's updates, so a second call
        // would run two.
        var effects = Resources.Load<Node>("SkirmishEffects")!.Clone();
        effects.KeepAcrossScenes();
        Client.Context.OnUpdate += effects.Require<VFXService>().OnUpdate;
        return effects.Require<VFXService>();
    }
}
