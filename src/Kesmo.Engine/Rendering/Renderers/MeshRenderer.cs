namespace Kesmo.Engine.Rendering;

/// <summary>Draws one mesh at its node.</summary>
public sealed class MeshRenderer : SolidRenderer
{
    [Configured] private Mesh? mesh;

    /// <summary>Drawn when there is no mesh.</summary>
    [Configured] private Primitive primitive;

    /// <summary>The materials of the second and later sub-meshes. Those without one take the renderer's material.</summary>
    [Configured] private List<Material> moreMaterials = [];

    private List<Material>? ownMoreMaterials;

    public Mesh? Mesh
    {
        get => mesh ?? Primitives.Get(primitive);
        set => (mesh, primitive) = (value, Primitive.None);
    }

    public override IReadOnlyList<Material> Materials =>
        [Material, .. ownMoreMaterials ??= moreMaterials.ConvertAll(shared => new Material(shared))];

    public override Bounds Bounds => (Mesh?.Bounds ?? default).Transformed(Node.LocalToWorld);

    protected internal override void Draw(DrawList list)
    {
        if (Mesh is not { } drawn)
            return;

        var more = ownMoreMaterials ?? moreMaterials;
        for (var i = 0; i < drawn.SubMeshCount; i++)
            list.AddMesh(drawn, drawn.GetSubMesh(i), i > 0 && i <= more.Count ? more[i - 1] : DrawnMaterial, Node.LocalToWorld);
    }
}
