using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Desktop;

/// <summary>What one camera sees in this frame, ready to be drawn.</summary>
internal readonly record struct CameraShot(Camera Camera, DrawList List, ViewSettings View);

/// <summary>Draws what cameras see.</summary>
internal sealed class ScenePass(GraphicsDevice device) : IDisposable
{
    private readonly List<DrawList> lists = [];
    private readonly List<CameraShot> shots = [];
    private readonly GpuCache<DirectionalLight, ShadowMap> shadowMaps = new(light => new ShadowMap(light.ShadowResolution));
    private readonly GpuShader castShadow = new("CastShadow", GpuShader.ReadSource("CastShadow"));
    private readonly GpuShader blur = new("Blur", GpuShader.ReadSource("Blur"));

    /// <summary>Finds what each camera sees and readies its shadows, for which it may change the render target.</summary>
    public List<CameraShot> PrepareShots()
    {
        shadowMaps.FreeUnused();
        shots.Clear();
        var cameras = Camera.Active;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i] is { PixelRect: { Width: > 0f, Height: > 0f }, Target: null or { IsDestroyed: false } } camera)
                Log.Guard((Pass: this, Camera: camera), static job => job.Pass.Prepare(job.Camera));
        }
        return shots;
    }

    /// <summary>
    /// Draws the shot's calls; given <paramref name="held"/>, only those where it is <paramref name="wanted"/>. What is drawn
    /// over a still picture is sent off to the graphics device once half of its triangles have been given, so that the
    /// device's drawing threads start on them while the processor works out the rest; otherwise they would only start when
    /// the frame's pass ends, and the two would take turns. Sending more often makes the threads wait for each other at the
    /// end of each part.
    /// </summary>
    public void Draw(in CameraShot shot, ReadOnlySpan<bool> held = default, bool wanted = true)
    {
        device.SetView(shot.View);
        device.Stream(shot.List.Vertices, shot.List.Indices);

        var calls = shot.List.Calls;
        var untilSent = !held.IsEmpty && !wanted ? TrianglesOf(calls, held, wanted) / 2 : int.MaxValue;
        for (var first = 0; first < calls.Length;)
        {
            var count = 1;
            while (first + count < calls.Length && calls[first + count].Material == calls[first].Material
                && calls[first + count].Texture == calls[first].Texture)
            {
                count++;
            }
            var alike = held.IsEmpty ? default : held.Slice(first, count);
            DrawAlike(calls.Slice(first, count), alike, wanted);
            untilSent -= TrianglesOf(calls.Slice(first, count), alike, wanted);
            if (untilSent <= 0)
            {
                GraphicsDevice.Send();
                untilSent = int.MaxValue;
            }
            first += count;
        }
    }

    public void Dispose()
    {
        shadowMaps.Dispose();
        castShadow.Dispose();
        blur.Dispose();
    }

    private void Prepare(Camera camera)
    {
        if (lists.Count == shots.Count)
            lists.Add(new DrawList());
        var list = lists[shots.Count];
        list.Collect(camera);

        var light = DirectionalLight.For(camera);
        var view = new ViewSettings(list.View.ViewProjection, list.View.Eye, Lighting.Of(light, list.View))
        {
            PixelSize = list.View.PixelSize,
        };
        if (light is not null && !list.Calls.IsEmpty && ShadowMap.IsCastBy(light))
            view.Shadows = shadowMaps[light].Update(light, device, castShadow, blur) ? shadowMaps[light] : null;
        shots.Add(new CameraShot(camera, list, view));
    }

    private void DrawAlike(ReadOnlySpan<DrawCall> calls, ReadOnlySpan<bool> held, bool wanted)
    {
        if (!held.IsEmpty && !held.Contains(wanted))
            return;

        var (material, state) = (calls[0].Material, calls[0].Material.State);
        device.Use(material, calls[0].Texture, state);
        for (var i = 0; i < calls.Length; i++)
        {
            if (held.IsEmpty || held[i] == wanted)
                device.Draw(calls[i].Mesh, calls[i].Range, calls[i].ToWorld);
        }

        if (state.Depth != DepthMode.Write || material.GetFloat(Material.kOutlineWidth) <= 0f)
            return;

        // The outline is the inside of a swollen copy. Drawn second, nearly all of it fails the depth test unshaded.
        device.Use(material, calls[0].Texture, state with { Cull = CullMode.Front }, ShaderVariant.Outline);
        for (var i = 0; i < calls.Length; i++)
        {
            if (calls[i].Mesh is not null && (held.IsEmpty || held[i] == wanted))
                device.Draw(calls[i].Mesh, calls[i].Range, calls[i].ToWorld, asHull: true);
        }
    }

    private static int TrianglesOf(ReadOnlySpan<DrawCall> calls, ReadOnlySpan<bool> held, bool wanted)
    {
        var triangles = 0;
        for (var i = 0; i < calls.Length; i++)
        {
            if (held.IsEmpty || held[i] == wanted)
                triangles += calls[i].Range.Count / 3;
        }
        return triangles;
    }
}
