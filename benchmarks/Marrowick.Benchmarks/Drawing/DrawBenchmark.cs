/*
 * Builds a made-up scene of a camera, a sun, a floor, 60 covers and six models, whose frames the
 * base class then times against its reference. SetStage runs before the timing and takes its
 * positions from one seeded sequence, so the order of its calls decides the layout. Each model
 * leaves a callback in the animation phase, which keeps it turning while frames are timed.
 */
using Kesmo.Engine.Desktop;
using Kesmo.Engine.Rendering;
using Kesmo.Testing;

namespace Marrowick.Benchmarks;

/// <summary>The renderer alone, on about as much as a match shows.</summary>
public sealed class DrawBenchmark()
    : WindowBenchmark("draw", "six outlined models with effects among shadowed cover, in a window")
{
    private const int kModels = 6;
    private const int kPartsPerModel = 12;
    private const int kCover = 60;

    private readonly RandomSequence random = new(1);

    protected override void SetStage(DesktopHost host)
    {
        new Node("Camera") { LocalPosition = new Vector3(0f, 7.5f, -4.8f), LocalEuler = new Vector3(58f, 0f, 0f) }
            .Add(new Camera { FieldOfView = 42f });
        new Node("Sun") { LocalEuler = new Vector3(52f, 40f, 0f) }.Add<DirectionalLight>();
        new Node("Floor") { LocalScale = new Vector3(24f) }.Add(new MeshRenderer
        {
            Mesh = Primitives.Get(Primitive.Ground),
            Material = Material.Plain(StandardShaders.kGround),
        });

        // The covers and the model parts share this one mesh, 60 + 6 * 12 = 132 uses of it.
        var shape = Primitives.Sphere(rings: 12, segments: 18);
        for (var i = 0; i < kCover; i++)
            new Node("Cover") { LocalPosition = Somewhere(9f) }.Add(new MeshRenderer { Mesh = shape, CastShadows = true });
        for (var i = 0; i < kModels; i++)
            AddModel(shape);
    }

    private Vector3 Somewhere(float reach) => (random.InsideUnitCircle() * reach).OnGround(0.35f);

    private void AddModel(Mesh shape)
    {
        var root = new Node("Model") { LocalPosition = Somewhere(3f) };
        root.Add(new ModelRenderer { Material = new Material(Shader.Find(StandardShaders.kCharacter)) });
        root.Add<BlobShadow>();
        root.Add(new ParticleEffect().With("loop", true).With("rate", 40f).With("speed", (Spread)1f).With("size", (Spread)0.15f));
        for (var i = 0; i < kPartsPerModel; i++)
            new Node("Part", root) { LocalPosition = random.OnUnitSphere() * 0.2f, LocalScale = new Vector3(0.3f) }
                .Add(new ModelPart { Mesh = shape });
        // Turns by a fixed 1 about Y each time the phase runs, not by elapsed time.
        Loop.Add(LoopPhase.Animation, () => root.LocalEuler += Vector3.UnitY);
    }
}
