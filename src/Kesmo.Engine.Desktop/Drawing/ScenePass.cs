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

    public void Draw(in CameraShot shot)
    {
        device.SetView(shot.View);
        device.Stream(shot.List.Vertices, shot.List.Indices);

        var calls = shot.List.Calls;
        while (!calls.IsEmpty)
        {
            var count = 1;
            while (count < calls.Length && calls[count].Material == calls[0].Material && calls[count].Texture == calls[0].Texture)
                count++;
            DrawAlike(calls[..count]);
            calls = calls[count..];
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

    private void DrawAlike(ReadOnlySpan<DrawCall> calls)
    {
        var (material, state) = (calls[0].Material, calls[0].Material.State);
        device.Use(material, calls[0].Texture, state);
        foreach (ref readonly var call in calls)
            device.Draw(call.Mesh, call.Range, call.ToWorld);

        if (state.Depth != DepthMode.Write || material.GetFloat(Material.kOutlineWidth) <= 0f)
            return;

        // The outline is the inside of a swollen copy. Drawn second, nearly all of it fails the depth test unshaded.
        device.Use(material, calls[0].Texture, state with { Cull = CullMode.Front }, ShaderVariant.Outline);
        foreach (ref readonly var call in calls)
        {
            if (call.Mesh is not null)
                device.Draw(call.Mesh, call.Range, call.ToWorld, asHull: true);
        }
    }
}
