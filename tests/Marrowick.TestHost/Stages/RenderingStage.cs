/*
 * Sets up five booths side by side in one scene, each with its own camera, and leaves the drawing
 * to the engine. Booth 0 is not in the window: its camera films into a render texture, which booth
 * 1 shows on a quad. Booth 2 shows a texture painted directly, without a camera, and booths 3 and
 * 4 hold the shadow and the ball. The viewports of booths 1 to 4 split the window into quarters.
 */
using Kesmo.Engine.Desktop;
using Kesmo.Engine.Rendering;

namespace Marrowick.TestHost;

/// <summary>
/// Four quarters of the window. Upper left: a camera's render texture. Upper right: quads drawn into a render texture.
/// Lower left: a block's shadow on a floor, from above. Lower right: an outlined ball in its team's colour.
/// </summary>
public sealed class RenderingStage : Stage
{
    /// <summary>
    /// Returns the mask for every pixel and ignores the texture. The lighten blend keeps the larger
    /// value of each channel, so a later quad adds to an earlier one instead of covering it.
    /// </summary>
    private const string kBrush = """
        #pragma blend lighten
        uniform vec4 _Mask = vec4(0.0);
        vec4 shade() { return _Mask; }
        """;

    public override void Build(DesktopHost host)
    {
        var filmed = new RenderTexture(128, 128);
        var (studio, studioCamera) = Booth(0, Rect.Unit, Color.Blue);
        studioCamera.Target = filmed;
        // The camera sees y from -1 to 1 and the quad spans 0 to 1, so the film is red above and
        // blue below, which shows whether a picture comes out upside down.
        Show(Primitive.Quad, Flat(Color.Red), studio, Vector3.UnitY * 0.5f, new Vector3(2f, 1f, 1f));
        ShowPicture(filmed, Booth(1, new Rect(0f, 0.5f, 0.5f, 0.5f), Color.Black).Root);

        ShowPicture(Painted(), Booth(2, new Rect(0.5f, 0.5f, 0.5f, 0.5f), Color.Black).Root);
        BuildShadow();

        var ball = new Material(Shader.Find(StandardShaders.kCharacter));
        ball.SetColor("_TeamColor", Color.Green);
        ball.SetFloat(Material.kOutlineWidth, 0.1f);
        Show(Primitive.Sphere, ball, Booth(4, new Rect(0.5f, 0f, 0.5f, 0.5f), Color.White).Root, Vector3.Zero, Vector3.One);
    }

    /// <summary>
    /// Red fills the half with x below 0.5 and green the half with y below 0.5. Where they overlap,
    /// lighten gives yellow, and the quarter that neither touches stays black.
    /// </summary>
    private static RenderTexture Painted()
    {
        var target = new RenderTexture(64, 64);
        var (brush, blank) = (new Material(Shader.Parse(kBrush)), new Texture(1, 1, new byte[4]));
        TextureDrawing.Clear(target, Color.Black);
        brush.SetColor("_Mask", Color.Red);
        TextureDrawing.DrawQuad(target, new Rect(0f, 0f, 0.5f, 1f), blank, Rect.Unit, brush);
        brush.SetColor("_Mask", Color.Green);
        TextureDrawing.DrawQuad(target, new Rect(0f, 0f, 1f, 0.5f), blank, Rect.Unit, brush);
        return target;
    }

    private static void BuildShadow()
    {
        // The booth's camera looks along z, so it is moved above the floor and turned to look
        // straight down. The block is one unit high and stands on the floor, so the sun at 45
        // degrees gives it a shadow one unit long.
        var (root, camera) = Booth(3, new Rect(0f, 0f, 0.5f, 0.5f), Color.Black);
        (camera.Node.LocalPosition, camera.Node.LocalEuler) = (Vector3.UnitY * 5f, new Vector3(90f, 0f, 0f));
        new Node("Sun", root) { LocalEuler = new Vector3(45f, 90f, 0f) }.Add<DirectionalLight>();
        Show(Primitive.Ground, Material.Plain(StandardShaders.kGround), root, Vector3.Zero, new Vector3(10f));
        Show(Primitive.Cube, Material.Plain(StandardShaders.kToon), root, Vector3.UnitY * 0.5f, new Vector3(0.2f, 1f, 1f))
            .CastShadows = true;
    }

    /// <summary>A place far from the others, with a camera that sees two units of height.</summary>
    private static (Node Root, Camera Camera) Booth(int number, Rect viewport, Color background)
    {
        // Booth 3, for example, lies at x 150, far outside the view of its neighbours, which is
        // only two units high.
        var root = new Node("Booth") { LocalPosition = Vector3.UnitX * number * 50f };
        var camera = new Node("Camera", root) { LocalPosition = Vector3.UnitZ * -5f }.Add<Camera>();
        (camera.Orthographic, camera.OrthographicSize, camera.Viewport, camera.Background) = (true, 1f, viewport, background);
        return (root, camera);
    }

    private static Material Flat(Color color) => new(Shader.Find(StandardShaders.kUnlit)) { Color = color };

    /// <summary>
    /// The quad is two units high, as is the view, so the picture fills its height, and white
    /// leaves its colours as they are.
    /// </summary>
    private static void ShowPicture(Texture picture, Node root) =>
        Show(Primitive.Quad, Flat(Color.White), root, Vector3.Zero, new Vector3(2f)).Material.MainTexture = picture;

    private static MeshRenderer Show(Primitive shape, Material material, Node root, Vector3 position, Vector3 size) =>
        new Node(shape.ToString(), root) { LocalPosition = position, LocalScale = size }
            .Add(new MeshRenderer { Mesh = Primitives.Get(shape), Material = material });
}
