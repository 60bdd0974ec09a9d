using Kesmo.Engine.Desktop;
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Testing;

namespace Marrowick.TestHost;

/// <summary>
/// A camera that keeps still, in the right three quarters of the window. Left to right: a red block, behind which a blue
/// one slides to and fro; a white block; a white card. Space turns the block's material and the card's texture green, and
/// Enter lifts the red block by half its height and moves it back by half as much, still in front of the blue one. Tab
/// starts a yellow cover across the bottom of the view that comes and goes every two frames, with a sign at its left end
/// that is yellow while the cover is there and black while it is not.
/// </summary>
public sealed class StillCameraStage : Stage
{
    private static readonly Color kYellow = new(1f, 1f, 0f);

    public override void Build(DesktopHost host)
    {
        var camera = new Node("Camera") { LocalPosition = Vector3.UnitZ * -5f }.Add<Camera>();
        (camera.Orthographic, camera.OrthographicSize, camera.Viewport) = (true, 2f, new Rect(0.25f, 0f, 0.75f, 1f));
        (camera.Background, camera.KeepsStill) = (new Color(0.5f, 0.5f, 0.5f), true);

        var front = Block(Color.Red, new Vector3(-1.5f, 0f, 0f));
        var behind = Block(Color.Blue, new Vector3(-1.5f, 0f, 2f));
        var block = Block(Color.White, new Vector3(0.5f, 0f, 0f));
        var picture = new Texture(1, 1, [255, 255, 255, 255]);
        Block(Color.White, new Vector3(2f, 0f, 0f)).SharedMaterial!.MainTexture = picture;

        var canvas = new Node("Canvas").Add(new Canvas { Camera = camera }).Node;
        var cover = Box(canvas, "Cover", Vector2.Zero, new Vector2(1f, 0.15f)).Add(new Image { Color = kYellow });
        var sign = Box(canvas, "Sign", new Vector2(0.05f, 0.03f), new Vector2(0.1f, 0.1f)).Add(new Image { Color = Color.Black });
        cover.Node.Active = false;
        var blinking = false;

        Loop.Add(LoopPhase.Effects, () =>
        {
            behind.Node.LocalPosition = new Vector3(-1.5f + MathF.Sin(Time.RealTime * 3f) * 1.2f, 0f, 2f);
            if (Input.WasPressed(Key.Space))
            {
                block.SharedMaterial!.Color = Color.Green;
                picture.SetPixels([0, 255, 0, 255]);
            }
            if (Input.WasPressed(Key.Enter))
                front.Node.LocalPosition += new Vector3(0f, 0.5f, 0.5f);
            blinking |= Input.WasPressed(Key.Tab);
            cover.Node.Active = blinking && Time.FrameCount / 2 % 2 == 0;
            sign.Color = cover.Node.Active ? kYellow : Color.Black;
        });
    }

    private static Node Box(Node canvas, string name, Vector2 anchorMin, Vector2 anchorMax) =>
        new Node(name, canvas).Add(new UiRect().With("anchorMin", anchorMin).With("anchorMax", anchorMax)).Node;

    private static MeshRenderer Block(Color color, Vector3 position) =>
        new Node("Block") { LocalPosition = position, LocalScale = new Vector3(1f, 1f, 0.2f) }.Add(new MeshRenderer
        {
            Mesh = Primitives.Get(Primitive.Cube),
            Material = new Material(Shader.Find(StandardShaders.kToon)) { Color = color },
        });
}
