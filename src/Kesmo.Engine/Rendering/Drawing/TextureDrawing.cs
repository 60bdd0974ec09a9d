namespace Kesmo.Engine.Rendering;

/// <summary>A drawing into a render texture that waits for the frame. With no material it is a clear.</summary>
public readonly record struct TextureDraw(
    RenderTexture Target, Material? Material, Color Color, Rect Destination = default, Texture? Texture = null,
        Rect Source = default);

/// <summary>
/// Draws into render textures. It may be asked at any time: the drawings are made in order before the next frame is drawn,
/// each with its material as it was when it was asked for. With no window nothing is drawn and nothing is kept.
/// </summary>
public sealed class TextureDrawing : FrameQueue<TextureDraw, TextureDrawing.Waiting>
{
    private TextureDrawing() { }

    public static void Clear(RenderTexture target, Color color)
    {
        if (IsRecording)
            State.Pending.Add(new TextureDraw(target, null, color));
    }

    /// <summary>Both rectangles are in texture coordinates, from (0, 0) at the lower left to (1, 1).</summary>
    public static void DrawQuad(RenderTexture target, Rect destination, Texture texture, Rect source, Material material)
    {
        if (IsRecording)
        {
            Material snapshot = State.Spare.TryPop(out Material? spare) ? spare : new Material();
            snapshot.CopyFrom(material);
            State.Pending.Add(new TextureDraw(target, snapshot, Color.White, destination, texture, source));
        }
    }

    /// <summary>Forgets the pending drawings, once they have been made.</summary>
    public static void Complete()
    {
        foreach (var draw in State.Pending)
        {
            if (draw.Material is not null)
                State.Spare.Push(draw.Material);
        }

        State.Pending.Clear();
    }

    /// <summary>The drawings that wait, and the copies of materials that drawings made before left free.</summary>
    public sealed class Waiting : Kept
    {
        internal readonly Stack<Material> Spare = [];
    }
}
