using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Desktop;

/// <summary>What all the draws of one pass have in common.</summary>
internal record struct ViewSettings(
    Matrix4x4 ViewProjection, Vector3 Eye = default, Lighting Lighting = default, ShadowMap? Shadows = null)
{
    /// <summary>The height of one pixel of the viewport in the world, at a distance of 1.</summary>
    public float PixelSize { get; init; }
}

/// <summary>Draws meshes with materials, and holds the device's copy of every asset that has been drawn.</summary>
internal sealed unsafe class GraphicsDevice : IDisposable
{
    private const int kShadowUnit = 7;

    private readonly GpuCache<Mesh, GpuMesh> meshes = new(_ => new GpuMesh());
    private readonly GpuCache<Texture, GpuTexture> textures = new(_ => new GpuTexture());
    private readonly GpuCache<Shader, GpuShader> shaders = new(shader => new GpuShader(shader.Name, shader.Source));
    private readonly Texture white = new(1, 1, [255, 255, 255, 255]) { Filter = TextureFilter.Point };
    private readonly GpuMesh stream = new();
    private readonly OutlineDirections hulls = new();
    private ViewSettings view;
    private int viewNumber;
    private GpuProgram? program;

    public GraphicsDevice()
    {
        Gl.PixelStorei(Gl.kUnpackAlignment, 1);
        Gl.PolygonOffset(-1f, -2f);
        Gl.Enable(Gl.kScissorTest);
    }

    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    public int AssetCount => meshes.Count + textures.Count + shaders.Count;

    public static void SetViewport(Rect pixels)
    {
        Gl.Viewport((int)pixels.X, (int)pixels.Y, (int)pixels.Width, (int)pixels.Height);
        Clip(pixels);
    }

    public static void Clip(Rect pixels)
    {
        var (min, max) = (Vector2.Round(pixels.Min), Vector2.Round(pixels.Max));
        Gl.Scissor((int)min.X, (int)min.Y, (int)(max.X - min.X), (int)(max.Y - min.Y));
    }

    /// <summary>Sends what was asked for so far off to be drawn, without waiting for it.</summary>
    public static void Send() => Gl.Flush();

    /// <summary>Clears the depth inside the clip, and the colour too if one is given.</summary>
    public static void Clear(Color? color)
    {
        var (r, g, b, a) = color ?? default;
        Gl.ClearColor(r, g, b, a);
        Gl.DepthMask(1);
        Gl.Clear(Gl.kDepthBufferBit | (color is null ? 0 : Gl.kColorBufferBit));
    }

    public void BeginFrame()
    {
        (DrawCalls, Triangles) = (0, 0);
        meshes.FreeUnused();
        textures.FreeUnused();
        shaders.FreeUnused();
    }

    public GpuTexture TextureOf(Texture texture, int unit = 0) => textures[texture].Follow(texture, unit);

    public void SetView(in ViewSettings settings)
    {
        view = settings;
        viewNumber++;
        view.Shadows?.Texture.Bind(kShadowUnit);
    }

    /// <summary>Sets the geometry that draws with no mesh refer to.</summary>
    public void Stream(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices) => stream.Upload(vertices, indices);

    public void Use(Material material, Texture? mainTexture, RenderState state, ShaderVariant variant = ShaderVariant.Plain)
    {
        mainTexture ??= material.MainTexture;
        variant |= mainTexture is null ? 0 : ShaderVariant.Textured;
        // Shadows fall on floors. What stands up is shaded by its own bands, and a character in a wall's shadow stays as easy
        // to see as one in the sun.
        variant |= view.Shadows is null || state.Queue != RenderQueue.Ground ? 0 : ShaderVariant.Shadowed;
        var used = Use(shaders[material.Shader][variant], state);

        var properties = material.Shader.Properties;
        for (int i = 0, unit = 0; i < properties.Count; i++)
        {
            var (name, type, _) = properties[i];
            switch (type)
            {
                case ShaderPropertyType.Float: used.Set(name, material.GetFloat(name)); break;
                case ShaderPropertyType.Vec2: used.Set(name, material.GetVector(name).AsVector2()); break;
                case ShaderPropertyType.Vec3: used.Set(name, material.GetVector(name).AsVector3()); break;
                case ShaderPropertyType.Vec4: used.Set(name, material.GetVector(name)); break;
                case ShaderPropertyType.Sampler2D:
                    var texture = name == Material.kMainTexture ? mainTexture : material.GetTexture(name);
                    TextureOf(texture.IsAlive() ? texture : white, unit).Bind(unit);
                    used.Set(name, unit++);
                    break;
            }
        }
    }

    public GpuProgram Use(GpuProgram next, RenderState state)
    {
        GlState.Apply(state);
        (program = next).Use();
        if (next.ViewNumber != viewNumber)
            SendView(next);
        return next;
    }

    /// <summary>Draws with what was last put to use. With no mesh, the range is of the streamed geometry.</summary>
    public void Draw(Mesh? mesh, IndexRange range, in Matrix4x4 toWorld, bool asHull = false)
    {
        var geometry = stream;
        if (mesh is not null)
            (geometry = meshes[mesh]).Follow(mesh, asHull, hulls);
        if (asHull)
            range = range with { Count = Math.Clamp(geometry.HullEnd - range.First, 0, range.Count) };

        program?.Set("uModel", toWorld);
        Matrix4x4.Invert(toWorld, out var toLocal);
        program?.Set("uNormalMatrix", Matrix4x4.Transpose(toLocal));
        Gl.FrontFace(toWorld.GetDeterminant() < 0f ? Gl.kCounterClockwise : Gl.kClockwise);
        geometry.Draw(range);
        DrawCalls++;
        Triangles += range.Count / 3;
    }

    /// <summary>
    /// Reads a mesh and sends it, as its first draw would, without drawing it. Whether it will be outlined is up to the
    /// materials that draw it, so its outline's directions wait for that draw, but their room is made now.
    /// </summary>
    public void TakeIn(Mesh mesh)
    {
        meshes[mesh].Follow(mesh, withHull: false);
        hulls.MakeRoomFor(mesh.Vertices.Length);
    }

    public void Draw(MeshBuilder geometry)
    {
        Stream(geometry.Vertices, geometry.Indices);
        Draw(null, new IndexRange(0, geometry.Indices.Length), Matrix4x4.Identity);
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        shaders.Dispose();
        stream.Dispose();
    }

    private void SendView(GpuProgram receiver)
    {
        receiver.ViewNumber = viewNumber;
        receiver.Set("uViewProjection", view.ViewProjection);
        receiver.Set("uEye", view.Eye);
        receiver.Set("uPixelSize", view.PixelSize);
        receiver.Set("uTime", Time.Now);
        receiver.Set("uToLight", view.Lighting.ToLight);
        receiver.Set("uLight", view.Lighting.Color.ToVector().AsVector3());
        receiver.Set("uShade", view.Lighting.Shade.ToVector().AsVector3());
        receiver.Set("uRim", view.Lighting.Rim.ToVector().AsVector3());
        if (view.Shadows is not { } shadows)
            return;
        receiver.Set("uShadowMap", kShadowUnit);
        receiver.Set("uShadowMatrix", shadows.Projection);
        receiver.Set("uShadowStrength", shadows.Strength);
    }
}
