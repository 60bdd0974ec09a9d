/*
 * Draws a fixed load straight through the graphics device, for other frames to be timed against.
 * Draw fills a multisampled target with a quad and a 20 by 10 grid of spheres, all with one
 * shader, then resolves it and swaps. The target takes its size from the screen when the object is
 * made, so the window has to exist by then.
 */
using Kesmo.Engine.Desktop;
using Kesmo.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;

namespace Marrowick.Benchmarks;

/// <summary>
/// The yardstick for frame times: a floor that fills the window and 200 lit spheres that cover half of it, sent straight to
/// the graphics device with the game's anti-aliasing and none of its scene, sorting or shading.
/// </summary>
internal sealed class ReferenceFrame : IDisposable
{
    private const int kColumns = 20;
    private const int kRows = 10;

    private const string kVertexSource = """
        #version 330 core
        layout(location = 0) in vec3 position;
        layout(location = 1) in vec3 normal;
        uniform mat4 placement;
        out vec3 facing;
        void main() { facing = normal; gl_Position = placement * vec4(position, 1.0); }
        """;

    private const string kFragmentSource = """
        #version 330 core
        in vec3 facing;
        out vec4 color;
        void main() { color = vec4(vec3(0.9, 0.8, 0.7) * (0.3 + max(dot(normalize(facing), vec3(0.3, 0.5, -0.6)), 0.0)), 1.0); }
        """;

    private readonly RenderTarget target = RenderTarget.Multisampled(new Vector2Int(Screen.Width, Screen.Height));
    private readonly GpuProgram program = new(kVertexSource, kFragmentSource);
    private readonly (Mesh Mesh, GpuMesh Buffers) floor = (Primitives.Get(Primitive.Quad)!, new GpuMesh());
    private readonly (Mesh Mesh, GpuMesh Buffers) sphere = (Primitives.Sphere(rings: 14, segments: 18), new GpuMesh());

    public void Draw()
    {
        // Raylib's EndDrawing would poll and swap, but this frame does not go through it, so Draw
        // calls both itself.
        Raylib.PollInputEvents();
        target.Bind();
        GraphicsDevice.SetViewport(target.Whole);
        GraphicsDevice.Clear(Color.Black);
        GlState.Apply(new RenderState(BlendMode.Opaque, RenderQueue.Opaque, DepthMode.Write, CullMode.Back));
        program.Use();

        // Lies at depth 0.9, behind the spheres, which are centred on 0.
        Draw(floor, new Vector2(2f), Vector3.UnitZ * 0.9f);
        // Solves 200 * pi * d * d / 4 = half the window's pixels. At 1280x720 each sphere gets
        // 460,800 / 200 = 2,304 pixels, so d is about 54.
        var diameter = 2f * MathF.Sqrt(Screen.Width * Screen.Height / 2f / (kColumns * kRows) / MathF.PI);
        for (var i = 0; i < kColumns * kRows; i++)
        {
            // The centre of the cell as a fraction of the window: i = 0 gives (0.025, 0.05), which
            // the next step maps to (-0.95, -0.9) in clip space.
            var cell = new Vector2((i % kColumns + 0.5f) / kColumns, (i / kColumns + 0.5f) / kRows);
            // Clip space is 2 across on both axes, so dividing by the window's size on each keeps
            // the spheres round.
            Draw(sphere, new Vector2(2f * diameter) / Screen.Size, new Vector3(cell * 2f - Vector2.One, 0f));
        }

        target.ResolveInto(null);
        Raylib.SwapScreenBuffer();
    }

    public void Dispose()
    {
        target.Dispose();
        program.Dispose();
        floor.Buffers.Dispose();
        sphere.Buffers.Dispose();
    }

    private void Draw((Mesh Mesh, GpuMesh Buffers) shape, Vector2 size, Vector3 position)
    {
        program.Set("placement", Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation(position));
        shape.Buffers.Follow(shape.Mesh, withHull: false);
        shape.Buffers.Draw(shape.Mesh.GetSubMesh(0));
    }
}
