using Kesmo.Engine.Desktop;
using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Testing;

namespace Marrowick.TestHost;

/// <summary>
/// A camera's canvas over a grey background and a block. The left half is veiled in half-clear white, with a sign in
/// the middle of it that turns from red to blue and back every ten frames; the right half has a mirror of the sign, of
/// its colour in every frame, which bobs up and down under a green lid that stands still. Space takes the veil away.
/// </summary>
public sealed class CanvasLayerStage : Stage
{
    public override void Build(DesktopHost host)
    {
        var camera = new Node("Camera") { LocalPosition = Vector3.UnitZ * -5f }.Add<Camera>();
        (camera.Orthographic, camera.OrthographicSize, camera.Background) = (true, 2f, new Color(0.5f, 0.5f, 0.5f));

        // The block has the canvas drawn into the smoothed screen, as a menu over a scene is.
        new Node("Block") { LocalPosition = new Vector3(3f, 1.5f, 0f), LocalScale = new Vector3(0.4f) }.Add(new MeshRenderer
        {
            Mesh = Primitives.Get(Primitive.Cube),
            Material = new Material(Shader.Find(StandardShaders.kToon)) { Color = Color.Green },
        });

        var canvas = new Node("Canvas").Add(new Canvas { Camera = camera }).Node;
        var veil = Box(canvas, "Veil", Vector2.Zero, new Vector2(0.5f, 1f)).Add(new Image { Color = new Color(1f, 1f, 1f, 0.5f) });
        var sign = Box(canvas, "Sign", new Vector2(0.25f, 0.5f), new Vector2(0.25f, 0.5f), size: new Vector2(100f)).Add<Image>();

        // A picture of its own keeps the mirror out of the draw of the plain ones, which then stands still between turns.
        var mirror = Box(canvas, "Mirror", new Vector2(0.75f, 0.5f), new Vector2(0.75f, 0.5f), size: new Vector2(100f))
            .Add(new TextureImage { Texture = new Texture(1, 1, [255, 255, 255, 255]) });
        Box(canvas, "Lid", new Vector2(0.75f, 0.5f), new Vector2(0.75f, 0.5f), size: new Vector2(40f))
            .Add(new TextureImage { Texture = new Texture(1, 1, [255, 255, 255, 255]), Color = Color.Green });

        Loop.Add(LoopPhase.Effects, () =>
        {
            sign.Color = mirror.Color = Time.FrameCount / 10 % 2 == 0 ? Color.Red : Color.Blue;
            mirror.Rect.At = new Vector2(0f, MathF.Round(MathF.Sin(Time.RealTime * 5f) * 20f));
            if (Input.WasPressed(Key.Space))
                veil.Node.Active = false;
        });
    }

    private static Node Box(Node canvas, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2? size = null)
    {
        var rect = new UiRect().With("anchorMin", anchorMin).With("anchorMax", anchorMax).With("pivot", new Vector2(0.5f))
            .With("size", size);
        return new Node(name, canvas).Add(rect).Node;
    }
}
