/*
 * Collects a small scene into a DrawList and reads back its calls: what is left out, in which
 * order the rest comes, which mesh and material it uses and whether collecting allocates. The
 * scene is made of cubes on the z axis, seen from z = -10, so a cube's z tells its distance and
 * names it in the results. Allocation tests collect beforehand, so that the measured call starts
 * from the state under test. The last tests cover the materials of renderers and drawings into
 * textures.
 */
using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Tests;

public sealed class DrawListTests : IDisposable
{
    private readonly TestProgram program = new();
    private readonly Camera camera = new Node("Camera") { LocalPosition = new Vector3(0f, 1f, -10f) }.Add<Camera>();
    private readonly DrawList list = new();

    public void Dispose() => program.Dispose();

    [Fact]
    public void DrawsWhatIsInViewSolidsFromTheFrontAndThenGlassFromTheBack()
    {
        var glass = Material.Plain(StandardShaders.kUnlit);
        Cube(1f, glass);
        Cube(2f);
        Cube(3f, glass);
        Cube(0f);
        // This cube lies behind the camera; the next is too far to the side, the third is disabled
        // and the fourth is on a layer outside the mask.
        Cube(-20f);
        Cube(4f).Node.Position += Vector3.UnitX * 100f;
        Cube(5f).Enabled = false;
        Cube(6f).Node.Layer = Layers.OffCameraVisuals;
        camera.CullingMask = Layers.Default;

        list.Collect(camera);

        // Solids come first, at distances 10 and 12, then glass at 13 and 11, since blending needs
        // what lies behind to be drawn already.
        Assert.Equal([0f, 2f, 3f, 1f], list.Calls.ToArray().Select(call => call.ToWorld.Translation.Z));
    }

    [Fact]
    public void GeometryOfOneMaterialBecomesOneCallAndAFrameAllocatesNothing()
    {
        for (var i = 0; i < 30; i++)
            Cube(i).Node.Add<BlobShadow>();
        list.Collect(camera);

        // The collect above has made the room; the count is of this thread's allocations.
        var before = GC.GetAllocatedBytesForCurrentThread();
        list.Collect(camera);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Thirty cubes make thirty calls, and their shadows share one last call with six indices
        // for each shadow.
        Assert.Equal(31, list.Calls.Length);
        Assert.Equal(new IndexRange(0, 30 * 6), list.Calls[^1].Range);
    }

    [Fact]
    public void AFrameThatFirstHoldsFarMoreThanAnyBeforeItAllocatesNothing()
    {
        var cubes = Enumerable.Range(0, 100).Select(i => Cube(i % 10).Node.Add<BlobShadow>().Node).ToList();
        // A throwaway list sees the full scene first, so what outlives a list is made by now,
        // while the measured one has met a single cube with its shadow before the other 99 return.
        new DrawList().Collect(camera);
        cubes.Skip(1).ToList().ForEach(cube => cube.Active = false);
        list.Collect(camera);
        cubes.ForEach(cube => cube.Active = true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        list.Collect(camera);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(101, list.Calls.Length);
    }

    [Fact]
    public void AModelDrawsItsActivePartsAndKnowsItsBoundsWhileHidden()
    {
        var model = new Node("Model").Add<ModelRenderer>();
        Node Part(float x) => new Node("Part", model.Node) { LocalPosition = Vector3.UnitX * x }
            .Add<ModelPart>(part => part.Mesh = Primitives.Get(Primitive.Cube)!).Node;
        Part(-1f);
        // Collecting with one part first means that the parts added below must be noticed as a
        // change.
        list.Collect(camera);

        Part(1f);
        Part(2f).Active = false;
        list.Collect(camera);
        model.Node.Active = false;

        Assert.Equal([-1f, 1f], list.Calls.ToArray().Select(call => call.ToWorld.Translation.X));
        // The bounds count the inactive part too: unit cubes at -1, 1 and 2 span -1.5 to 2.5,
        // which is 4 wide around 0.5. Without it they would be 3 wide around 0.
        Assert.Equal(new Bounds(Vector3.UnitX * 0.5f, new Vector3(4f, 1f, 1f)), model.Bounds);
    }

    [Fact]
    public void AModelWhosePartsChangedFindsThemAgainWithoutAllocating()
    {
        var model = new Node("Model").Add<ModelRenderer>();
        var nested = new Node("Nested", model.Node);
        var parts = Enumerable.Range(0, 8).Select(i => new Node("Part", i % 2 == 0 ? model.Node : nested)
            .Add<ModelPart>(part => part.Mesh = Primitives.Get(Primitive.Cube)!).Node).ToList();
        list.Collect(camera);
        // The last index, 7, is odd, so this part hangs under the nested node and the change
        // happens below the model's direct children.
        parts[^1].SetParent(null);
        list.Collect(camera);

        parts[^1].SetParent(nested);
        var before = GC.GetAllocatedBytesForCurrentThread();
        list.Collect(camera);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(8, list.Calls.Length);
    }

    [Fact]
    public void TheCoarseCopyOfAMeshIsDrawnOnlyFromAfar()
    {
        var mesh = Primitives.Get(Primitive.Cube)!;
        mesh.Coarse = Primitives.Get(Primitive.Quad);
        // One cube is 2 units from the camera and the other 30, on either side of the switch to
        // the coarse mesh.
        Cube(-8f);
        Cube(20f);

        list.Collect(camera);

        Assert.Equal([mesh, mesh.Coarse], list.Calls.ToArray().Select(call => call.Mesh));
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.25f, true)]
    public void APictureShownSmallerThanItIsDrawnTakesTheCoarseCopyNearer(float shownScale, bool isCoarse)
    {
        var mesh = Primitives.Get(Primitive.Cube)!;
        mesh.Coarse = Primitives.Get(Primitive.Quad);
        Cube(-8f);
        camera.ShownScale = shownScale;

        list.Collect(camera);

        // At a quarter of the scale, the cube 2 units away looks as small as one 8 units away
        // would at full scale.
        Assert.Same(isCoarse ? mesh.Coarse : mesh, list.Calls[0].Mesh);
    }

    [Fact]
    public void ARenderersOwnMaterialIsCopiedOnceAndLeavesTheSharedOneAlone()
    {
        var shared = new Material(Shader.Find(StandardShaders.kCharacter));
        var (changed, other) = (Cube(0f, shared), Cube(1f, shared));

        // Reading Material gives the renderer its own copy, which also takes the place of its
        // SharedMaterial; later reads return that same copy.
        changed.Material.Color = Color.Red;

        Assert.Equal((Color.Red, Color.White), (changed.Material.Color, shared.Color));
        Assert.Same(changed.Material, changed.SharedMaterial);
        Assert.Same(shared, other.SharedMaterial);
    }

    [Fact]
    public void NothingIsKeptOfDrawingsIntoATextureWithNoWindow()
    {
        var target = new RenderTexture(8, 8);

        TextureDrawing.Clear(target, Color.Black);
        TextureDrawing.DrawQuad(target, Rect.Unit, target, Rect.Unit, new Material());

        Assert.Empty(TextureDrawing.Pending);
    }

    private static MeshRenderer Cube(float z, Material? material = null) => new Node("Cube") { LocalPosition = Vector3.UnitZ * z }
        .Add(new MeshRenderer { Mesh = Primitives.Get(Primitive.Cube), SharedMaterial = material });
}
