using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Desktop;

/// <summary>Draws what one camera sees.</summary>
internal sealed class ScenePass(GraphicsDevice device) : IDisposable
{
    private readonly DrawList list = new();
    private readonly GpuCache<DirectionalLight, ShadowMap> shadowMaps = new(light => new ShadowMap(light.ShadowResolution));
    private readonly GpuShader castShadow = new("CastShadow", GpuShader.ReadSource("CastShadow"));
    private readonly GpuShader blur = new("Blur", GpuShader.ReadSource("Blur"));

    /// <summary>Finds what the camera sees and readies its shadows, for which it may change the render target.</summary>
    public ViewSettings Prepare(Camera camera)
    {
        shadowMaps.FreeUnused();
        list.Collect(camera);
        var light = DirectionalLight.For(camera);
        var shadows = light is not null && !list.Calls.IsEmpty && ShadowMap.IsCastBy(light) ? shadowMaps[light] : null;
        if (shadows?.Update(light!, device, castShadow, blur) == false)
            shadows = null;

        return new ViewSettings(list.View.ViewProjection, list.View.Eye, Lighting.Of(light, list.View), shadows)
        {
            PixelSize = 2f / (camera.Projection.M22 * camera.PixelRect.Height),
        };
    }

    public void Draw(in ViewSettings view)
    {
        device.SetView(view);
        device.Stream(list.Vertices, list.Indices);

        var calls = list.Calls;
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
