using Kesmo.Engine.Rendering;

namespace Marrowick.Shared.Goo;

/// <summary>
/// The picture of a map's goo: one channel of <see cref="Colors"/> for each of three teams, and the <see cref="Normals"/> that
/// follow from it. Both span the map's rectangle. Nothing is ever read back from them.
/// </summary>
internal sealed class GooTextures
{
    private const int kTargetSize = 1024;
    private const string kTeamMask = "_TeamMask";

    private static readonly Vector4[] kTeamMasks = [Vector4.UnitX, Vector4.UnitY, Vector4.UnitZ];
    private static readonly Color kBare = new(0, 0, 0, 1);
    private static readonly Color kFlat = new(0.5f, 0.5f, 1, 1);

    private readonly Material gooMaterial = Material.WithShader("Marrowick/GooBrush");
    private readonly Material normalsMaterial = Material.WithShader("Marrowick/GooNormalsBrush");

    public GooTextures(Vector2 mapSize)
    {
        // Pixels are not square on the ground, and slopes are measured there.
        normalsMaterial.SetVector("_MapSize", new Vector4(mapSize, 0, 0));
        Clear();
    }

    public RenderTexture Colors { get; } = new(kTargetSize, kTargetSize);

    public RenderTexture Normals { get; } = new(kTargetSize, kTargetSize);

    public void Clear()
    {
        TextureDrawing.Clear(Colors, kBare);
        TextureDrawing.Clear(Normals, kFlat);
    }

    /// <param name="rect">In texture coordinates. It may stick out of the textures.</param>
    public void Render(Rect rect, Sprite sprite, byte teamId)
    {
        gooMaterial.SetVector(kTeamMask, kTeamMasks[teamId % kTeamMasks.Length]);
        TextureDrawing.DrawQuad(Colors, rect, sprite.Texture, sprite.UvRect, gooMaterial);
        TextureDrawing.DrawQuad(Normals, rect, Colors, rect, normalsMaterial);
    }

    public void Destroy()
    {
        foreach (var asset in (Asset[])[Colors, Normals, gooMaterial, normalsMaterial])
            asset.Destroy();
    }
}
