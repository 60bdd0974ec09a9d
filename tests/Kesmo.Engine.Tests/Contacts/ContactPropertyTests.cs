/*
 * Random boxes, balls and capsules are built in the engine and also kept as plain Shape records,
 * whose own arithmetic serves as the second opinion. One test compares the pairs that Tracker
 * components hear about with Gap, before and after the shapes move. The other walks along a ray in
 * small steps to see that Raycast neither stops off the shape nor passes through it. Both allow a
 * margin by testing misses against a Shrunk copy, so that rounding at a bare touch fails nothing.
 */
using CsCheck;

namespace Kesmo.Engine.Tests;

/// <summary>Checks contacts against a slow method that shares none of their geometry: stepping from shape to shape.</summary>
public sealed class ContactPropertyTests
{
    // Shapes that come closer than this to just touching may be judged either way.
    private const float kDoubt = 0.01f;

    private static readonly Gen<Vector3> kPoints = Vectors(-2, 2);

    // Right angles make the parallel faces and spines on which such maths tends to divide by zero.
    private static readonly Gen<float> kAngles = Gen.OneOf(Numbers(0, 360), Gen.Int[0, 3].Select(quarters => quarters * 90f));

    /// <summary>
    /// Static fields are initialised from top to bottom, so this must stay below kPoints and
    /// kAngles. Sizes start at 0.2 because Shrunk takes 0.04 away and must leave something
    /// positive.
    /// </summary>
    private static readonly Gen<Shape> kShapes = Gen.Select(
        Gen.Int[0, 2], kPoints, kAngles, Gen.OneOf(Gen.Const(0f), kAngles), Numbers(0.5f, 1.5f), Vectors(0.2f, 2),
        (kind, position, yaw, pitch, scale, size) => new Shape(kind, position, new Vector3(pitch, yaw, 0), scale, size));

    [Fact]
    public void TheContactsHeardAreThePairsThatOverlap() => Gen.Select(kShapes, kPoints).Array[2, 9].Sample(moves =>
    {
        using var program = new TestProgram();
        var shapes = moves.Select(move => move.Item1).ToArray();
        var trackers = shapes.Select(shape => shape.Build().Add<Tracker>()).ToArray();
        CheckEveryPair();

        for (var i = 0; i < shapes.Length; i++)
        {
            shapes[i] = shapes[i] with { Position = moves[i].Item2 };
            // The pose belongs to the parent that Build makes, so the root is what moves. The
            // second check then covers pairs that part, meet or stay together.
            trackers[i].Node.Root.Position = shapes[i].Position;
        }
        CheckEveryPair();

        void CheckEveryPair()
        {
            program.RunFrames();
            for (var i = 0; i < shapes.Length; i++)
            {
                for (var j = 0; j < i; j++)
                {
                    var touches = trackers[i].Touching.Contains(trackers[j].Node);
                    Assert.Equal(touches, trackers[j].Touching.Contains(trackers[i].Node));
                    // A pair reported as touching may be up to kDoubt apart. One not reported must
                    // show a gap once the second shape is shrunk, so a shallow overlap passes
                    // either way.
                    Assert.True(touches ? Gap(shapes[i], shapes[j]) < kDoubt : Gap(shapes[i], shapes[j].Shrunk()) > 1e-4f);
                }
            }
        }
    }, iter: 200, threads: 1);

    [Fact]
    public void ARayStopsWhereSteppingAlongItFirstMeetsTheShape()
    {
        using var program = new TestProgram();
        Gen.Select(kShapes, Vectors(-4, 4), Gen.OneOf(Vectors(-1, 1), Gen.Const(Vector3.Zero))).Sample((shape, origin, aim) =>
        {
            var node = shape.Build();
            var ray = new Ray(origin, shape.Position + aim - origin);
            var isHit = Contacts.Raycast(ray, 20, Layers.All, out var hit);
            // The samples share one program, so a shape left behind could stop the next sample's
            // ray.
            node.Root.Destroy();

            // Steps are 0.01 apart and end short of the hit: a distance of 3.456 gives 345 points,
            // the last at 3.44.
            var passed = Enumerable.Range(0, (int)((isHit ? hit.Distance : 20) * 100)).Select(step => ray.PointAt(step / 100f));
            Assert.True(!isHit || shape.DistanceTo(hit.Point) < 1e-3f);
            // A ray that starts in the shape is exempt, since its first point is already inside.
            Assert.True(shape.DistanceTo(origin) < 1e-4f || passed.All(point => shape.Shrunk().DistanceTo(point) > 1e-4f));
        }, iter: 500, threads: 1);
    }

    private static Gen<float> Numbers(float from, float to) => Gen.Int[0, 1000].Select(i => float.Lerp(from, to, i / 1000f));

    private static Gen<Vector3> Vectors(float from, float to) => Numbers(from, to).Array[3].Select(xyz => new Vector3(xyz));

    /// <summary>Going to the nearest point of each convex shape in turn converges on their closest points.</summary>
    private static float Gap(Shape a, Shape b)
    {
        var (point, before) = (a.Position, Vector3.PositiveInfinity);
        // Two balls of radius 0.5 with centres 2 apart give 1.5 on b, then 0.5 on a, which repeats
        // and ends the loop with a gap of 1. The cap bounds pairs that converge slowly.
        for (var i = 0; i < 50_000 && Vector3.Distance(point, before) > 1e-6f; i++)
            (before, point) = (point, a.Nearest(b.Nearest(point)));
        return b.DistanceTo(point);
    }

    /// <summary>A box, a ball or a capsule along z.</summary>
    private sealed record Shape(int Kind, Vector3 Position, Vector3 Euler, float Scale, Vector3 Size)
    {
        /// <summary>
        /// A with expression copies this value without computing it again, which suffices while
        /// such copies change only Position and Size.
        /// </summary>
        private readonly Quaternion rotation = Rotations.FromEuler(Euler);

        /// <summary>
        /// Size holds full widths, so each face of a box draws in by 2 * kDoubt, which at the
        /// smallest scale of 0.5 is still kDoubt.
        /// </summary>
        public Shape Shrunk() => this with { Size = Size - new Vector3(4 * kDoubt) };

        public Node Build()
        {
            var node = new Node("shape", new Node("parent") { Position = Position, Euler = Euler, LocalScale = new(Scale) });
            node.Add<Collider>(Kind switch
            {
                0 => new BoxCollider { Size = Size },
                1 => new SphereCollider { Radius = Size.X / 2 },
                _ => new CapsuleCollider { Radius = Size.X / 2, Height = Size.Z * 2, Axis = CapsuleAxis.Z },
            });
            return node;
        }

        public float DistanceTo(Vector3 point) => Vector3.Distance(point, Nearest(point));

        public Vector3 Nearest(Vector3 point)
        {
            var local = Vector3.Transform(point - Position, Quaternion.Conjugate(rotation)) / Scale;
            var radius = Kind == 0 ? 0 : Size.X / 2;
            // The core is what remains without the rounding: the whole box, a ball's centre or a
            // capsule's spine. With Size.X 1 and Size.Z 2 the spine reaches 1.5 each way and the
            // cap adds 0.5, matching the collider's height of 4. A spine shorter than nothing
            // becomes a ball.
            var core = Kind == 0 ? Size / 2 : new Vector3(0, 0, Kind == 1 ? 0 : MathF.Max(0, Size.Z - radius));
            var onCore = Vector3.Clamp(local, -core, core);
            // A point inside comes back unchanged, which makes DistanceTo zero there.
            return Position + Vector3.Transform((onCore + (local - onCore).ClampLength(radius)) * Scale, rotation);
        }
    }

    private sealed class Tracker : Component, ICollisionListener
    {
        public HashSet<Node> Touching { get; } = [];

        /// <summary>
        /// Add returns false for a node already present, so a second enter without an exit between
        /// them fails here.
        /// </summary>
        public void OnCollisionEnter(Collider other) => Assert.True(Touching.Add(other.Node));

        public void OnCollisionStay(Collider other) => Assert.Contains(other.Node, Touching);

        public void OnCollisionExit(Collider other) => Assert.True(Touching.Remove(other.Node));
    }
}
