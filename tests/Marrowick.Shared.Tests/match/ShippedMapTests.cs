/*
 * Checks maps by their geometry: that walkable ground is connected and in view, that a map for
 * equal teams looks the same after a turn, and that shots splash before they leave. Each test
 * calls Open first, which builds the rig that Map, Ground and Probes read. Probes lays a grid over
 * the map's rectangle and IsWalkable keeps the points on the navigation mesh, so ground is
 * sampled, not examined in full.
 */
using Kesmo.SceneService;
using Marrowick.Shared.Entities;
using Marrowick.Shared.MapEntities;
using Marrowick.Shared.Maps;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Match;

public sealed class ShippedMapTests : IDisposable
{
    private const float kProbeSpacing = 0.37f;

    // Where the match camera stands, from the point that it follows.
    private static readonly Vector3 kCameraOffset = new(0, 7.8f, -5.2f);

    private readonly GameProgram game = new();
    private SimulationRig rig = null!;

    private Map Map => rig.Server.Map;

    private NavMesh Ground => Map.Node.Require<NavSurface>().Ground.Mesh;

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("Yard", new[] { 1, 3, 1 })]
    [InlineData("Plaza", new[] { 3, 3 })]
    [InlineData("Lagoon", new[] { 1, 1, 1 })]
    public void AllOfItsGroundCanBeReachedFromEverySpawnPointAndSeenByTheCamera(string name, int[] pointsByTeam)
    {
        Open(name);
        var spawns = Map.GetSpawnPoints();
        Assert.Equal(pointsByTeam, spawns.GroupBy(spawn => spawn.TeamId).OrderBy(team => team.Key).Select(team => team.Count()));
        Assert.All(spawns, spawn => Assert.True(IsWalkable(spawn.SpawnPoint.Position)));

        var camera = new Node("Camera").Add(new Kesmo.Engine.Rendering.Camera { FieldOfView = 42 });
        camera.Node.Rotation = Rotations.LookAlong(-kCameraOffset);
        var (path, screen) = (new NavPath(), camera.PixelRect);
        // A 4:3 window in the middle of the screen: at a height of 900 it is 1200 wide and begins
        // 600 left of the centre.
        var fourByThree = new Rect(screen.Center.X - screen.Height * 2 / 3, 0, screen.Height * 4 / 3, screen.Height);
        foreach (var place in Probes().Where(IsWalkable).Concat(spawns.Select(spawn => spawn.SpawnPoint.Position)))
        {
            Assert.True(Ground.TryFindPath(spawns[0].SpawnPoint.Position, place, path), $"{place} is cut off");
            // Finding a path is not taken as proof of arrival; its last corner must also lie at
            // the place.
            Assert.True(Vector2.Distance(place, path.Corners[^1].ToPlane()) < 0.01f, $"{place} is cut off");

            var followed = Vector2.Clamp(place, Map.CameraBoundaries.Min, Map.CameraBoundaries.Max);
            camera.Node.Position = followed.OnGround() + kCameraOffset;
            Assert.True(fourByThree.Contains(camera.WorldToScreen(place.OnGround()).AsVector2()), $"{place} is out of view");
        }
    }

    [Theory]
    [InlineData("Plaza", 2)]
    [InlineData("Lagoon", 3)]
    public void ItIsTheSameForEveryTeamAndTheyStartFacingInwards(string name, int teams)
    {
        Open(name);
        var turn = -360f / teams;

        Assert.All(Probes().Where(IsWalkable), place => Assert.True(Ground.TryFindNearest(place.Rotated(turn), 0.02f, out _)));
        Assert.All(Map.GetSpawnPoints(), spawn =>
        {
            // The turn is about the origin, so -place points inwards; a dot product above 0.9
            // allows about 25 degrees to either side.
            var place = spawn.SpawnPoint.Position;
            Assert.True(Vector2.Dot(Vector2.UnitY.Rotated(spawn.SpawnPoint.Rotation), Vector2.Normalize(-place)) > 0.9f);
            // Team ids count from 0 and the last wraps round: with three teams, team 2 turned by
            // -120 degrees must land on a point of team 0.
            Assert.Contains(Map.GetSpawnPoints(), other => other.TeamId == (spawn.TeamId + 1) % teams
                && Vector2.Distance(other.SpawnPoint.Position, place.Rotated(turn)) < 0.01f);
        });
    }

    [Theory]
    [InlineData("Yard")]
    [InlineData("Plaza")]
    [InlineData("Lagoon")]
    public void EveryShotSplashesBeforeItGetsOut(string name)
    {
        const int kShots = 48;
        Open(name);
        game.Await(MapEntityMapper.CreateEntities(rig.Server, MapEntityMapper.EntityType.Server));
        var (shooter, from, splashes) = (new MapEntity { TeamId = 0 }, Map.GetSpawnPoints()[0].SpawnPoint.Position, 0);
        rig.Server.GooManager!.AddGooObserver(new Goo.Watcher((_, _) => splashes++));
        // The 48 shots leave 7.5 degrees apart. The watcher is added before them, and the exact
        // count fails on a shot that escapes as well as on one that splashes twice.
        foreach (var target in Enumerable.Range(0, kShots).Select(i => Vector2.UnitX.Rotated(360f * i / kShots) * 100))
            game.Await(GooBullet.Create(rig.Server, shooter, from, target, speed: 10, damage: 1));

        game.RunFor(3);

        Assert.Equal(kShots, splashes);
    }

    private void Open(string name) => rig = new SimulationRig(
        game, TestMap.Register().With("mapAddress", new SceneAddress(name, $"scene_{name.ToLowerInvariant()}")));

    private bool IsWalkable(Vector2 place) => Ground.TryFindNearest(place, NavMesh.kRounding, out _);

    /// <summary>
    /// The added 1 brings in the starting edge: a width of 18 gives 48 whole steps and so 49
    /// columns, the last at 17.76.
    /// </summary>
    private IEnumerable<Vector2> Probes() =>
        from row in Enumerable.Range(0, (int)(Map.MapRect.Height / kProbeSpacing) + 1)
        from col in Enumerable.Range(0, (int)(Map.MapRect.Width / kProbeSpacing) + 1)
        select Map.MapRect.Min + new Vector2(col, row) * kProbeSpacing;
}
