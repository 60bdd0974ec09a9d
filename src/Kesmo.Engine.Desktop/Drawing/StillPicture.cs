using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Desktop;

/// <summary>
/// What a camera that keeps still drew of the solid things that stood still since the frame before, kept as samples of
/// colour and depth. A frame copies it back and draws only the rest over it. The picture is the one that the camera
/// would have drawn in full, since solid things hide each other by depth alone, in whatever order they are drawn; so it
/// holds only solid things that come before the first call that is not, and it is made again when the view or one of
/// them changes.
/// </summary>
internal sealed class StillPicture : IDisposable
{
    private readonly HashSet<Still> before = new(Still.Comparer);
    private readonly HashSet<Still> now = new(Still.Comparer);
    private readonly HashSet<Still> held = new(Still.Comparer);
    private readonly List<bool> fromPicture = [];
    private RenderTarget? picture;
    private Scene? view;
    private bool isValid;

    /// <summary>The frame in which it was last used, so that one whose camera has gone can be let go of.</summary>
    public int Frame { get; private set; }

    /// <summary>For each of the shot's calls, whether the picture holds it.</summary>
    public ReadOnlySpan<bool> Held => CollectionsMarshal.AsSpan(fromPicture);

    /// <summary>
    /// Compares the shot with the frame before. Returns whether the picture is to be used; <paramref name="redraw"/> tells
    /// whether it has to be drawn first, with the calls that <see cref="Held"/> marks.
    /// </summary>
    public bool Prepare(in CameraShot shot, Vector2Int size, out bool redraw)
    {
        Frame = Time.FrameCount;
        var camera = shot.Camera;
        var scene = new Scene(shot.View, shot.View.Shadows?.Signature ?? 0, camera.PixelRect, camera.Background, size);
        var sameView = view == scene;
        view = scene;

        now.Clear();
        fromPicture.Clear();
        var calls = shot.List.Calls;
        var solid = true;
        foreach (ref readonly var call in calls)
        {
            solid &= IsSolid(call.Material.State);
            if (solid && Still.Of(call) is { } still)
                now.Add(still);
        }

        // The picture is kept while everything in it is still there, just as it was.
        isValid &= sameView && held.IsSubsetOf(now);
        redraw = false;
        if (!isValid && sameView)
        {
            held.Clear();
            foreach (var still in now)
            {
                if (before.Contains(still))
                    held.Add(still);
            }
            isValid = redraw = held.Count > 0;
        }

        before.Clear();
        before.UnionWith(now);
        if (!isValid)
            return false;

        solid = true;
        foreach (ref readonly var call in calls)
        {
            solid &= IsSolid(call.Material.State);
            fromPicture.Add(solid && Still.Of(call) is { } still && held.Contains(still));
        }
        return true;
    }

    /// <summary>The target that the picture is drawn into, the size of the screen's.</summary>
    public RenderTarget Picture(Vector2Int size)
    {
        if (picture?.Size != size)
        {
            picture?.Dispose();
            picture = RenderTarget.Multisampled(size);
        }
        return picture;
    }

    public void Dispose() => picture?.Dispose();

    private static bool IsSolid(RenderState state) =>
        state is { Blend: BlendMode.Opaque, Depth: DepthMode.Write, Queue: not RenderQueue.Decal };

    private readonly record struct Scene(ViewSettings View, int Shadows, Rect Pixels, Color Background, Vector2Int Size);

    /// <summary>One call, with everything that decides its pixels.</summary>
    private readonly record struct Still(
        Mesh Mesh, int MeshVersion, IndexRange Range, Material Material, int MaterialVersion, RenderState State,
        Texture? Texture, int TexturesVersion, Matrix4x4 ToWorld)
    {
        public static readonly IEqualityComparer<Still> Comparer = new ByIdentity();

        public static Still? Of(in DrawCall call)
        {
            if (call.Mesh is not { } mesh || call.Material.Shader.ReadsTime)
                return null;
            var (material, textures) = (call.Material, call.Material.TexturesVersion(call.Texture));
            return textures < 0 ? null : new Still(
                mesh, mesh.Version, call.Range, material, material.Version, material.State, call.Texture, textures, call.ToWorld);
        }

        private sealed class ByIdentity : IEqualityComparer<Still>
        {
            public bool Equals(Still a, Still b) =>
                ReferenceEquals(a.Mesh, b.Mesh) && ReferenceEquals(a.Material, b.Material)
                && ReferenceEquals(a.Texture, b.Texture) && a.ToWorld == b.ToWorld
                && (a.MeshVersion, a.Range, a.MaterialVersion, a.State, a.TexturesVersion)
                == (b.MeshVersion, b.Range, b.MaterialVersion, b.State, b.TexturesVersion);

            public int GetHashCode(Still still) => HashCode.Combine(
                RuntimeHelpers.GetHashCode(still.Mesh), RuntimeHelpers.GetHashCode(still.Material), still.Range,
                still.ToWorld);
        }
    }
}
