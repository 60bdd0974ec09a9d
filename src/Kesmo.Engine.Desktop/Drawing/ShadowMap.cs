using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Desktop;

/// <summary>
/// A light's shadows. For each point of the ground it holds the height of the highest caster on the way to the light, and
/// that height squared. Blurred, the two give a soft edge from a single texture read; and since bare ground is all zeros, a
/// flat floor never shadows itself. It is drawn again only when a caster or the light has changed.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const float kLowestSun = 0.15f;
    private const float kTallestCaster = 100f;
    private const float kMarginPixels = 8f;

    private static readonly RenderState kCasting = new(BlendMode.Opaque, RenderQueue.Opaque, DepthMode.Write, CullMode.Off);

    private readonly DrawList casters = new();
    private readonly GpuTexture halfBlurred;
    private readonly RenderTarget target;
    private (int Frame, int Signature) drawn = (-1, 0);
    private bool hasCasters;

    public ShadowMap(int resolution)
    {
        Texture = new GpuTexture().ReserveFloats(resolution);
        halfBlurred = new GpuTexture().ReserveFloats(resolution);
        target = RenderTarget.Into(Texture, withDepth: true);
    }

    public GpuTexture Texture { get; }

    /// <summary>From the world to the map's clip space.</summary>
    public Matrix4x4 Projection { get; private set; }

    public float Strength { get; private set; }

    /// <summary>Changes whenever the map is drawn again.</summary>
    public int Signature => drawn.Signature;

    public static bool IsCastBy(DirectionalLight light) => light.ShadowStrength > 0f && -light.Node.Forward.Y > kLowestSun;

    /// <summary>Brings the map up to date, and tells whether there is any shadow in it.</summary>
    public bool Update(DirectionalLight light, GraphicsDevice device, GpuShader cast, GpuShader blur)
    {
        if (drawn.Frame == Time.FrameCount)
            return hasCasters;

        Strength = light.ShadowStrength;
        casters.CollectCasters(light);
        var signature = Fit(light);
        if (hasCasters && signature != drawn.Signature)
        {
            DrawCasters(device, cast[ShaderVariant.Plain]);
            Blur(device, blur[ShaderVariant.Plain], Texture, halfBlurred, Vector2.UnitX);
            Blur(device, blur[ShaderVariant.Plain], halfBlurred, Texture, Vector2.UnitY);
        }
        drawn = (Time.FrameCount, signature);
        return hasCasters;
    }

    public void Dispose()
    {
        target.Dispose();
        Texture.Dispose();
        halfBlurred.Dispose();
    }

    private static bool Casts(in DrawCall call) => call.Material.State.Depth == DepthMode.Write;

    private static void Blur(GraphicsDevice device, GpuProgram program, GpuTexture from, GpuTexture to, Vector2 axis)
    {
        to.DirectTarget.Bind();
        from.Bind(0);
        device.SetView(new ViewSettings(Matrix4x4.CreateScale(2f)));
        device.Use(program, kCasting with { Depth = DepthMode.Off }).Set("uStep", axis / from.Size);
        var quad = Primitives.Get(Primitive.Quad)!;
        device.Draw(quad, quad.GetSubMesh(0), Matrix4x4.Identity);
    }

    /// <summary>Fits the projection round the casters in range, and returns a number that changes when the map would.</summary>
    private int Fit(DirectionalLight light)
    {
        // Slides each point along the light down to the ground, whose x and z become x and y; higher is nearer.
        var slope = light.Node.Forward.ToPlane() / -light.Node.Forward.Y;
        var ontoGround = new Matrix4x4 { M11 = 1f, M32 = 1f, M21 = slope.X, M22 = slope.Y, M23 = -1f / kTallestCaster, M44 = 1f };
        var range = new Rect(light.Node.Position.ToPlane() - new Vector2(light.ShadowRange), new Vector2(light.ShadowRange * 2f));

        var covered = new BoundsBuilder();
        var signature = 0;
        foreach (ref readonly var call in casters.Calls)
        {
            var shadow = call.Mesh!.Bounds.Transformed(call.ToWorld * ontoGround);
            if (!Casts(call) || !range.Overlaps(Footprint(shadow)))
                continue;
            covered.Add(shadow);
            signature += HashCode.Combine(call.Mesh, call.Mesh.Version, call.ToWorld);
        }

        hasCasters = covered.HasPoints;
        var area = Footprint(covered.Bounds).Intersect(range);
        var scale = new Vector2(2f - 4f * kMarginPixels / Texture.Size.X) / area.Size;
        Projection = ontoGround * Matrix4x4.CreateTranslation(new Vector3(-area.Center, 0f))
            * Matrix4x4.CreateScale(scale.X, scale.Y, 1f);
        return HashCode.Combine(signature, Projection);
    }

    private static Rect Footprint(Bounds bounds) => Rect.Between(bounds.Min.AsVector2(), bounds.Max.AsVector2());

    private void DrawCasters(GraphicsDevice device, GpuProgram program)
    {
        target.Bind();
        GraphicsDevice.SetViewport(target.Whole);
        GraphicsDevice.Clear(Color.Clear);

        // The rim stays bare, since everything beyond the map reads it.
        GraphicsDevice.Clip(Rect.Between(new Vector2(kMarginPixels), target.Whole.Max - new Vector2(kMarginPixels)));
        device.SetView(new ViewSettings(Projection));
        device.Use(program, kCasting);
        foreach (ref readonly var call in casters.Calls)
        {
            if (Casts(call))
                device.Draw(call.Mesh, call.Range, call.ToWorld);
        }
        GraphicsDevice.Clip(target.Whole);
    }
}
