using Kesmo.Framework;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Goo;
using Marrowick.Shared.Match;
using Marrowick.Shared.Simulation;

namespace Marrowick.Testing;

/// <summary>
/// The shipped characters on a headless server and a client, with no game mode. Unless another map is given, they walk on the
/// <see cref="TestMap"/>'s floor, round one block of cover.
/// </summary>
public sealed class Arena : IDisposable
{
    public static readonly Rect kCover = new(3, -1, 1, 2);

    public Arena(GameProgram? game = null, MatchConfig? config = null, bool withClient = true)
    {
        Game = game ?? new GameProgram();
        config ??= TestMap.Register(
            root => root.Add<NavSurface>(surface => surface.Ground = NavGround.Of(TestMap.kFloor, kCover)));
        Rig = new SimulationRig(Game, config);
        if (withClient)
            Join();
    }

    public GameProgram Game { get; }

    public SimulationRig Rig { get; }

    public SimulationContext Server => Rig.Server;

    public RigClient Client => Rig.Clients[0];

    /// <summary>A client that replays the uses of abilities, as one in a match does.</summary>
    public RigClient Join() => Rig.Join(UseAbilityMessage.ReplayOn);

    /// <summary>Runs until a new character stands on the server and is shown on every client.</summary>
    public Character Spawn(Vector2 position = default, byte team = 0, string characterId = "joy", int level = 1)
    {
        var character = Game.Await(Character.Create(Server, "Ann", characterId, level));
        character.TeamId = team;
        Respawn(character, position);
        return character;
    }

    public void Respawn(Character character, Vector2 position = default)
    {
        Game.Await(character.Entity.Spawn(position, 0));
        Game.RunUntil(() => Rig.Clients.All(client => client.Find(character)?.GetFrontendTemplate() is not null));
        Rig.Deliver();
    }

    /// <summary>Binds new controls to a character on the server.</summary>
    public InputSource Control(Character character)
    {
        var controls = new InputSource();
        character.BindInput(controls);
        return controls;
    }

    /// <summary>Drops a splat some two units across.</summary>
    public void Paint(Vector2 position, byte team)
    {
        var brush = Game.Await(Service<IGooService>.Required.GetBrush("blast", async: true));
        Server.GooManager!.Draw(brush, position, team, Server.LastTimeSpec);
    }

    public void Dispose() => Game.Dispose();
}
