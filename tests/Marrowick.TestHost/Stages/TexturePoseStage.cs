using Kesmo.Engine.Desktop;
using Kesmo.Engine.Rendering;

namespace Marrowick.TestHost;

/// <summary>
/// A camera's texture of 200 texels, filling the window's height, with a red block in its left half on blue. The camera is
/// told that its texture is shown at a tenth of its size, so that a move of five texels is half a pixel. Space moves the block
/// three texels to the right, and Enter turns it green.
/// </summary>
public sealed class TexturePoseStage : Stage
{
    public override void Build(DesktopHost host)
    {
        var filmed = new RenderTexture(200, 200);
        var camera = Camera(Vector3.Zero, new Color(0f, 0f, 1f));
        (camera.Target, camera.ShownScale) = (filmed, 0.1f);
        var block = Quad(Color.Red, new Vector3(-0.5f, 0f, 0f), new Vector3(1f, 2f, 1f));
        Camera(Vector3.UnitX * 50f, Color.Black);
        Quad(Color.White, Vector3.UnitX * 50f, new Vector3(2f)).Material.MainTexture = filmed;

        Loop.Add(LoopPhase.Effects, () =>
        {
            if (Input.WasPressed(Key.Space))
                block.Node.LocalPosition += Vector3.UnitX * 0.03f;
            if (Input.WasPressed(Key.Enter))
                block.Material.Color = Color.Green;
        });
    }

    /// <summary>A camera that sees two units of height.</summary>
    private static Camera Camera(Vector3 position, Color background)
    {
        var camera = new Node("Camera") { LocalPosition = position - Vector3.UnitZ * 5f }.Add<Camera>();
        (camera.Orthographic, camera.OrthographicSize, camera.Background) = (true, 1f, background);
        return camera;
    }

    private static MeshRenderer Quad(Color color, Vector3 position, Vector3 size) =>
        new Node("Quad") { LocalPosition = position, LocalScale = size }.Add(new MeshRenderer
        {
            Mesh = Primitives.Get(Primitive.Quad),
            Material = new Material(Shader.Find(StandardShaders.kUnlit)) { Color = color },
        });
}
