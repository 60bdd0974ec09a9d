using System.Runtime.InteropServices;
using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Desktop;

/// <summary>
/// What a camera last drew into its texture. Drawing it again is skipped while nothing in the shot has changed but the
/// places of its meshes, and none of those has moved by as much as <see cref="kTolerance"/> on the screen since then: a
/// live portrait's idle moves it by a fraction of a pixel in most frames, and the picture is the same to the eye.
/// </summary>
internal sealed class TexturePose
{
    /// <summary>
    /// In pixels of the screen, through the camera's <see cref="Camera.ShownScale"/>. No vertex of a mesh moves further
    /// than a corner of its box.
    /// </summary>
    private const float kTolerance = 0.5f;

    private readonly List<Call> calls = [];
    private byte[] geometry = [];
    private Scene scene;
    private bool isDrawn;

    /// <summary>The frame in which it was last asked, so that one whose camera has gone can be let go of.</summary>
    public int Frame { get; private set; }

    /// <summary>
    /// Whether the shot is to be drawn into <paramref name="texture"/>, which holds what this pose saw if nothing else has
    /// drawn into it since. If so, the shot is taken as the pose that the texture will hold.
    /// </summary>
    /// <param name="onlyScene">Whether the camera's scene is all that it draws, with no canvas through it.</param>
    public bool Differs(in CameraShot shot, GpuTexture texture, bool onlyScene)
    {
        Frame = Time.FrameCount;
        var camera = shot.Camera;
        var now = new Scene(
            shot.View, shot.View.Shadows?.Signature ?? 0, camera.PixelRect, camera.Clear, camera.Background, texture,
            texture.Size);
        if (isDrawn && onlyScene && now == scene && IsNear(shot))
            return false;

        Remember(shot, now);
        isDrawn = onlyScene;
        return true;
    }

    /// <summary>Something else drew into the texture, which no longer holds this pose.</summary>
    public void Forget() => isDrawn = false;

    private static Bounds BoundsOf(in DrawCall call) => call.Mesh?.Bounds ?? default;

    private static Call? Of(in DrawCall call)
    {
        var textures = call.Material.TexturesVersion(call.Texture);
        if (call.Material.Shader.ReadsTime || textures < 0)
            return null;
        return new Call(
            call.Mesh, call.Mesh?.Version ?? 0, call.Range, call.Material, call.Material.Version, call.Material.State,
            call.Texture, textures, call.ToWorld);
    }

    private bool IsNear(in CameraShot shot)
    {
        var drawn = shot.List.Calls;
        if (drawn.Length != calls.Count || !MemoryMarshal.AsBytes(shot.List.Vertices).SequenceEqual(geometry))
            return false;

        var toPixels = PixelsOf(shot.View.ViewProjection, shot.Camera.PixelRect.Size * shot.Camera.ShownScale);
        for (var i = 0; i < drawn.Length; i++)
        {
            if (Of(drawn[i]) is not { } call || !calls[i].Matches(call))
                return false;
            if (call.ToWorld != calls[i].ToWorld && Moved(BoundsOf(drawn[i]), calls[i].ToWorld, call.ToWorld, toPixels))
                return false;
        }
        return true;
    }

    private void Remember(in CameraShot shot, in Scene now)
    {
        scene = now;
        calls.Clear();
        foreach (ref readonly var call in shot.List.Calls)
        {
            if (Of(call) is not { } kept)
            {
                // A call that changes on its own in every frame makes the pose one that never holds.
                calls.Clear();
                calls.Add(default);
                break;
            }
            calls.Add(kept);
        }
        var vertices = MemoryMarshal.AsBytes(shot.List.Vertices);
        if (geometry.Length != vertices.Length)
            geometry = new byte[vertices.Length];
        vertices.CopyTo(geometry);
    }

    /// <summary>From the world to pixels of a viewport of the given size, from its centre, before the division by w.</summary>
    private static Matrix4x4 PixelsOf(in Matrix4x4 viewProjection, Vector2 size) =>
        viewProjection * Matrix4x4.CreateScale(size.X / 2, size.Y / 2, 1);

    /// <summary>Whether a corner of the box lands the tolerance or more from where it landed before, or behind the eye.</summary>
    private static bool Moved(Bounds bounds, in Matrix4x4 before, in Matrix4x4 after, in Matrix4x4 toPixels)
    {
        var (then, now) = (before * toPixels, after * toPixels);
        for (var corner = 0; corner < 8; corner++)
        {
            var sign = new Vector3(corner & 1, (corner >> 1) & 1, (corner >> 2) & 1) * 2 - Vector3.One;
            var point = new Vector4(bounds.Center + bounds.Extents * sign, 1);
            var (a, b) = (Vector4.Transform(point, then), Vector4.Transform(point, now));
            if (a.W <= 0 || b.W <= 0)
                return true;
            if (Vector2.DistanceSquared(a.AsVector2() / a.W, b.AsVector2() / b.W) >= kTolerance * kTolerance)
                return true;
        }
        return false;
    }

    private readonly record struct Scene(
        ViewSettings View, int Shadows, Rect Pixels, ClearMode Clear, Color Background, GpuTexture? Texture, Vector2Int Size);

    /// <summary>One call, with everything that decides its pixels.</summary>
    private readonly record struct Call(
        Mesh? Mesh, int MeshVersion, IndexRange Range, Material? Material, int MaterialVersion, RenderState State,
        Texture? Texture, int TexturesVersion, Matrix4x4 ToWorld)
    {
        /// <summary>Whether the two are alike in all but their places.</summary>
        public bool Matches(in Call other) =>
            Material is not null && ReferenceEquals(Mesh, other.Mesh) && ReferenceEquals(Material, other.Material)
            && ReferenceEquals(Texture, other.Texture)
            && (MeshVersion, Range, MaterialVersion, State, TexturesVersion)
            == (other.MeshVersion, other.Range, other.MaterialVersion, other.State, other.TexturesVersion);
    }
}
