/*
 * Runs a headless arena of colliders, movers and path walkers, and reports how its simulated time
 * compares with the time taken, and what it allocated. Run builds the arena, populates it and
 * warms it up before it measures. Mover and Walker do their work in OnFrame and keep running
 * tallies of contacts and path corners, which Run reads at the end. Random points come from the
 * shared generator.
 */
using Kesmo.Testing;
using Marrowick.Bundler;

namespace Marrowick.Benchmarks;

/// <summary>The headless engine under more than a match asks of it, at one fixed step to a frame.</summary>
public sealed class EngineBenchmark() : Benchmark("engine", "updates, contacts and nav-mesh queries on the virtual clock")
{
    private const int kNodes = 1000;
    private const int kUpdatingNodes = 300;
    private const int kMovingColliders = 100;
    private const int kStillColliders = 50;
    private const int kCovers = 12;
    private const int kWalkers = 6;
    private const int kWarmUpFrames = 15_000;
    private const int kFrames = 30_000;

    private static readonly Vector2 kArena = new(18, 12);

    public override IEnumerable<(string Figure, double Value)> Run()
    {
        using var program = new TestProgram();
        var map = BuildArena();
        Populate(map);

        program.RunFrames(kWarmUpFrames);
        var cost = Cost.Of(() => program.RunFrames(kFrames));

        // The simulated length of the measured frames only. Divided by the time taken, a result
        // above 1 is faster than real time.
        var simulated = program.FrameLength * kFrames;
        var walkers = map.GetAllInChildren<Walker>();
        yield return ("realtime_factor", simulated / cost.Wall);
        yield return ("realtime_factor_cpu", simulated / cost.Processor);
        yield return ("bytes_per_frame", (double)cost.Bytes / kFrames);
        // The tallies also grew during the warm-up, so they are divided by the program's frame
        // count and not by kFrames.
        yield return ("contacts_per_frame", map.GetAllInChildren<Mover>().Sum(mover => (double)mover.Contacts) / Time.FrameCount);
        yield return ("corners_per_path", walkers.Average(walker => walker.Corners) / Time.FrameCount);
    }

    /// <summary>
    /// Centres the values on zero before scaling: from 0 to 1 they become -9 to 9 and -6 to 6, the
    /// same rectangle as the floor's outline in BuildArena.
    /// </summary>
    private static Vector2 RandomPoint() => new Vector2(SharedRandom.Value() - 0.5f, SharedRandom.Value() - 0.5f) * kArena;

    private static Node BuildArena()
    {
        var map = new Node("Map");
        map.Add<NavFloor>(floor => floor.Outline = [new(-9, -6), new(9, -6), new(9, 6), new(-9, 6)]);
        for (var i = 0; i < kCovers; i++)
        {
            // Four columns at x = -6, -2, 2 and 6, and three rows at z = -3.6, 0 and 3.6: cover 5
            // stands at (-2, 0, 0).
            var cover = new Node("Cover", map) { Position = new(i % 4 * 4 - 6, 0, (i / 4 - 1) * 3.6f) };
            cover.Rotation = Rotations.FromYaw(i * 35);
            cover.Add<NavObstacle>();
            // The second column, covers 1, 5 and 9, is round. The rest are boxes.
            cover.Add<Collider>(i % 4 == 1
                ? new SphereCollider { Radius = 0.7f }
                : new BoxCollider { Size = new(2.2f, 1, 0.7f) });
        }

        // Baked only after the outline and the obstacles are in place, so that both can shape the
        // ground.
        var surface = map.Add<NavSurface>();
        surface.Ground = NavBaker.Bake(surface);
        return map;
    }

    private static void Populate(Node map)
    {
        // The covers already count as still colliders, so this adds 50 - 12 = 38 more.
        for (var i = kCovers; i < kStillColliders; i++)
            Scatter().Add(ColliderNumber(i));
        // Even numbers are triggers and odd ones are solid, which gives both of the Mover's
        // listener methods something to count.
        for (var i = 0; i < kMovingColliders; i++)
            Scatter().Add<Mover>().Node.Add(ColliderNumber(i)).IsTrigger = i % 2 == 0;
        for (var i = 0; i < kWalkers; i++)
            Scatter().Add<Walker>();
        // Movers without a collider make up the number that update: 300 - 100 - 6 = 194.
        for (var i = kMovingColliders + kWalkers; i < kUpdatingNodes; i++)
            Scatter().Add<Mover>();

        // The rest are parts of what moves, as the parts of a model are.
        var movers = map.GetAllInChildren<Mover>();
        // The map, 12 covers, 38 still colliders, 100 moving ones, 6 walkers and 194 plain movers
        // make 351 nodes, so 649 parts are shared out in turn among 294 movers. The count is taken
        // once, before the first part is added.
        for (var i = map.SelfAndDescendants().Count(); i < kNodes; i++)
            _ = new Node("Part", movers[i % movers.Count].Node);

        Node Scatter() => new("Thing", map) { Position = RandomPoint().OnGround() };
    }

    private static Collider ColliderNumber(int number) => (number % 3) switch
    {
        0 => new SphereCollider { Radius = 0.3f },
        1 => new CapsuleCollider { Radius = 0.2f, Height = 1, Axis = CapsuleAxis.Z },
        _ => new BoxCollider { Size = new Vector3(0.6f) },
    };

    /// <summary>Turns as it crosses the arena from one random point to the next, and counts its contacts.</summary>
    private sealed class Mover : Component, ITriggerListener, ICollisionListener
    {
        private Vector3 goal = RandomPoint().OnGround();
        private float yaw;

        public long Contacts { get; private set; }

        public void OnTriggerStay(Collider other) => Contacts++;

        public void OnCollisionStay(Collider other) => Contacts++;

        protected override void OnFrame()
        {
            // Wrapped at 360 so that the angle stays small, and keeps its precision, over 45,000
            // frames.
            yaw = (yaw + 90 * Time.Delta) % 360;
            Node.LocalRotation = Rotations.FromYaw(yaw);
            Node.LocalPosition = Node.LocalPosition.MoveTowards(goal, 4 * Time.Delta);
            // Relies on MoveTowards ending exactly on the goal. A last step that stopped short
            // would leave the mover without a new one.
            if (Node.LocalPosition == goal)
                goal = RandomPoint().OnGround();
        }
    }

    /// <summary>Asks each of the three queries once a frame, between random points of the whole arena.</summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// Kept from frame to frame and handed to each query, so that the walker itself makes no
        /// new path.
        /// </summary>
        private readonly NavPath path = new();
        private Vector2 position;

        public long Corners { get; private set; }

        protected override void OnFrame()
        {
            var mesh = NavSurface.MeshFor(NavAreas.kWalkableMask);
            // Brings the random point onto the mesh, as it may have fallen on a cover.
            mesh.TryFindNearest(RandomPoint(), 10, out var goal);
            mesh.Raycast(position, goal, out _);
            mesh.TryFindPath(position, goal, path);
            Corners += path.Corners.Length;
            // The next frame starts from here, so its queries join this goal to a new one.
            position = goal;
        }
    }
}
