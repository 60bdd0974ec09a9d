using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kesmo.Engine.Rendering;

/// <summary>One call to the graphics device.</summary>
public struct DrawCall
{
    public Material Material;

    /// <summary>Takes the place of the material's main texture.</summary>
    public Texture? Texture;

    /// <summary>None for a run of the list's own geometry, which is in world space.</summary>
    public Mesh? Mesh;

    public IndexRange Range;
    public Matrix4x4 ToWorld;
}

/// <summary>What one camera sees in one frame: culled, put in order and batched. It is reused, and allocates nothing.</summary>
public sealed class DrawList
{
    // Room that is made at once, as a list is first given calls or geometry, for what a busy frame of a match holds: the
    // lists would otherwise double up to it in the middle of a match, as a burst of effects first has more on screen than
    // any frame before it, by a few hundred kilobytes in one frame. A list that is never given geometry makes no room for it.
    private const int kBusyCalls = 256;
    private const int kBusyVertices = 4096;
    private const int kBusyIndices = kBusyVertices * 3 / 2;

    private readonly MeshBuilder geometry = new();
    private readonly List<DrawCall> submitted = [];
    private readonly List<SortKey> keys = [];
    private readonly List<DrawCall> calls = [];
    private readonly List<int> indices = [];
    private CameraView view;
    private bool culls;
    private int sortingOrder;
    private int openGeometry = -1;

    public ref readonly CameraView View => ref view;

    public ReadOnlySpan<DrawCall> Calls => CollectionsMarshal.AsSpan(calls);

    /// <summary>The vertices of the calls that have no mesh.</summary>
    public ReadOnlySpan<Vertex> Vertices => geometry.Vertices;

    /// <summary>The indices of the calls that have no mesh.</summary>
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(indices);

    public void Collect(Camera camera)
    {
        Begin(new CameraView(camera), cull: true);
        foreach (var renderer in Renderer.Active)
            Submit(renderer, camera.CullingMask);

        Finish();
    }

    /// <summary>Collects what casts a shadow in a light, wherever it stands, in an order that no camera affects.</summary>
    public void CollectCasters(DirectionalLight light)
    {
        Begin(default, cull: false);
        foreach (var renderer in Renderer.Active)
        {
            if (renderer is SolidRenderer { CastShadows: true })
                Submit(renderer, light.Layers);
        }

        Finish();
    }

    public void AddMesh(Mesh mesh, IndexRange range, Material material, in Matrix4x4 toWorld)
    {
        var bounds = mesh.Bounds.Transformed(toWorld);
        if (range.Count == 0 || (culls && !view.MaySee(bounds)))
            return;

        var scale = MathF.Max(toWorld.X.Length(), toWorld.Y.Length());
        var isFar = Mesh.kCoarseTolerance * scale * view.ShownScale < view.PixelSizeAt(bounds.Center);
        if (isFar && mesh is { Coarse: { } coarse, SubMeshCount: 1 })
            (mesh, range) = (coarse, coarse.GetSubMesh(0));
        Add(new DrawCall { Material = material, Mesh = mesh, Range = range, ToWorld = toWorld }, bounds.Center);
    }

    /// <summary>
    /// Starts a run of triangles in world space, to be added to the returned builder before the list is given anything else.
    /// Runs that end up side by side with one material and texture become one call.
    /// </summary>
    public MeshBuilder AddGeometry(Material material, Texture? texture, Vector3 centre)
    {
        CloseGeometry();
        if (indices.Capacity < kBusyIndices)
        {
            geometry.Reserve(kBusyVertices, kBusyIndices);
            indices.EnsureCapacity(kBusyIndices);
        }
        openGeometry = submitted.Count;
        var range = new IndexRange(geometry.Indices.Length, 0);
        Add(new DrawCall { Material = material, Texture = texture, Range = range, ToWorld = Matrix4x4.Identity }, centre);
        return geometry;
    }

    private void Begin(in CameraView newView, bool cull)
    {
        (view, culls) = (newView, cull);
        geometry.Clear();
        submitted.Clear();
        keys.Clear();
        calls.Clear();
        indices.Clear();
    }

    private void Submit(Renderer renderer, Layers layers)
    {
        if ((layers & renderer.Node.Layer) != 0)
        {
            sortingOrder = renderer.SortingOrder;
            renderer.Draw(this);
        }
    }

    private void Add(in DrawCall call, Vector3 centre)
    {
        if (submitted.Capacity < kBusyCalls)
        {
            submitted.EnsureCapacity(kBusyCalls);
            keys.EnsureCapacity(kBusyCalls);
            calls.EnsureCapacity(kBusyCalls);
        }

        var state = call.Material.State;
        var distance = Vector3.Dot(centre - view.Eye, view.Forward);
        var material = RuntimeHelpers.GetHashCode(call.Material);

        // Solid things go by material and then from the front, so that little is shaded twice; decals lie in one plane, where
        // distance means nothing; everything else must go from the back.
        keys.Add(state.Queue switch
        {
            RenderQueue.Opaque or RenderQueue.Ground =>
                new SortKey(state.Queue, sortingOrder, material, distance, submitted.Count),
            RenderQueue.Decal => new SortKey(state.Queue, sortingOrder, 0, centre.Y, submitted.Count),
            _ => new SortKey(state.Queue, sortingOrder, 0, -distance, submitted.Count),
        });
        submitted.Add(call);
    }

    private void CloseGeometry()
    {
        if (openGeometry >= 0)
        {
            ref IndexRange range = ref CollectionsMarshal.AsSpan(submitted)[openGeometry].Range;
            range = range with { Count = geometry.Indices.Length - range.First };
            openGeometry = -1;
        }
    }

    private void Finish()
    {
        CloseGeometry();
        keys.Sort();
        foreach (var key in keys)
        {
            var call = submitted[key.Index];
            if (call.Mesh is null)
            {
                AppendGeometry(call);
            }
            else
            {
                calls.Add(call);
            }
        }
    }

    private void AppendGeometry(DrawCall call)
    {
        var first = indices.Count;
        indices.AddRange(geometry.Indices.Slice(call.Range.First, call.Range.Count));
        if (calls is [.., { Mesh: null } last] && last.Material == call.Material && last.Texture == call.Texture)
        {
            first = last.Range.First;
            calls.RemoveAt(calls.Count - 1);
        }

        calls.Add(call with { Range = new IndexRange(first, indices.Count - first) });
    }

    private readonly record struct SortKey(RenderQueue Queue, int Order, int Material, float Distance, int Index)
        : IComparable<SortKey>
    {
        public int CompareTo(SortKey other) => ((int)Queue, Order, Material, Distance, Index)
            .CompareTo(((int)other.Queue, other.Order, other.Material, other.Distance, other.Index));
    }
}
