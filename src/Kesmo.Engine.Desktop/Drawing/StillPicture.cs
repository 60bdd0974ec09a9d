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

    /// <summary>
    /// Adds boxes of pixels that hold all that the calls which the picture lacks can cover inside <paramref name="shown"/>,
    /// outlines and all, merged so that none overlaps another. Of what else is drawn over the picture, only a canvas set
    /// behind the scene reads its depth.
    /// </summary>
    public void FindDrawnOver(in CameraShot shot, Rect shown, List<Rect> areas)
    {
        var first = areas.Count;
        var viewport = shot.Camera.PixelRect;
        var calls = shot.List.Calls;
        for (var i = 0; i < calls.Length; i++)
        {
            if (fromPicture[i])
                continue;
            var area = AreaOf(calls[i], shot.List, shot.View.ViewProjection, viewport).Intersect(shown);
            if (area is { Width: > 0f, Height: > 0f })
                Merge(areas, first, area);
        }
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

    /// <summary>
    /// The pixels that a call can cover: its mesh's box, swollen by its outline, seen from the camera, and a pixel or two
    /// more for the outline's least width and the samples at the edges. Its hull is pushed along the line of sight, too,
    /// which moves nothing on the screen.
    /// </summary>
    private static Rect AreaOf(in DrawCall call, DrawList list, in Matrix4x4 viewProjection, Rect viewport)
    {
        const float kMargin = 3f;
        if (call.Material.Shader.Displaces)
            return viewport;

        // The outline's width is scaled as its part is upright, and must reach as far along the part's thinnest axis.
        var toWorld = call.ToWorld;
        var swell = MathF.Max(call.Material.GetFloat(Material.kOutlineWidth), 0f) * toWorld.Y.AsVector3().Length();
        var thinnest = MathF.Min(toWorld.X.AsVector3().Length(), MathF.Min(
            toWorld.Y.AsVector3().Length(), toWorld.Z.AsVector3().Length()));
        var bounds = call.Mesh?.Bounds ?? BoundsOf(list, call.Range);
        var extents = bounds.Extents + new Vector3(swell / MathF.Max(thinnest, 1e-6f));
        var toClip = toWorld * viewProjection;
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        for (var corner = 0; corner < 8; corner++)
        {
            var sign = new Vector3(corner & 1, (corner >> 1) & 1, (corner >> 2) & 1) * 2 - Vector3.One;
            var clip = Vector4.Transform(new Vector4(bounds.Center + extents * sign, 1), toClip);
            if (clip.W <= 0f)
                return viewport;
            var pixel = viewport.Min + (clip.AsVector2() / clip.W + Vector2.One) / 2 * viewport.Size;
            (min, max) = (Vector2.Min(min, pixel), Vector2.Max(max, pixel));
        }
        return Rect.Between(min - new Vector2(kMargin), max + new Vector2(kMargin));
    }

    /// <summary>The box round a run of the list's own geometry.</summary>
    private static Bounds BoundsOf(DrawList list, IndexRange range)
    {
        var vertices = list.Vertices;
        var builder = new BoundsBuilder();
        foreach (var index in list.Indices.Slice(range.First, range.Count))
            builder.Add(vertices[index].Position);
        return builder.Bounds;
    }

    /// <summary>Adds an area to those from <paramref name="first"/> on, as the box round it and all that it overlaps.</summary>
    private static void Merge(List<Rect> areas, int first, Rect area)
    {
        for (var i = first; i < areas.Count; i++)
        {
            if (!areas[i].Overlaps(area))
                continue;
            area = Rect.Between(Vector2.Min(area.Min, areas[i].Min), Vector2.Max(area.Max, areas[i].Max));
            areas.RemoveAt(i);
            i = first - 1;
        }
        areas.Add(area);
    }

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
