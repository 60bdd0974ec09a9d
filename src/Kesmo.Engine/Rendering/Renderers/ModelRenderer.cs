namespace Kesmo.Engine.Rendering;

/// <summary>Draws every <see cref="ModelPart"/> on and below its node, so that one material colours the whole model.</summary>
public sealed class ModelRenderer : SolidRenderer
{
    private readonly List<ModelPart> parts = [];
    private int? knownTree;

    /// <summary>Its parts, without those of the models that it carries.</summary>
    public IReadOnlyList<ModelPart> Parts => KnownParts();

    public override Bounds Bounds
    {
        get
        {
            var bounds = new BoundsBuilder();
            foreach (var part in KnownParts())
                bounds.Add(part.Mesh.Bounds.Transformed(part.Node.LocalToWorld));

            return bounds.BoundsOr(Node.Position);
        }
    }

    protected internal override void Draw(DrawList list)
    {
        foreach (var part in KnownParts())
        {
            if (part.IsActiveAndEnabled)
            {
                var whole = new IndexRange(0, part.Mesh.TriangleCount * 3);
                list.AddMesh(part.Mesh, whole, part.Material ?? DrawnMaterial, part.Node.LocalToWorld);
            }
        }
    }

    private List<ModelPart> KnownParts()
    {
        if (knownTree != Node.TreeVersion)
        {
            parts.Clear();
            CollectParts(Node);
            knownTree = Node.TreeVersion;
        }

        return parts;
    }

    private void CollectParts(Node node)
    {
        foreach (var component in node.Components)
        {
            if (component is ModelPart part)
                parts.Add(part);
        }

        // By index, since a list seen through its interface hands out its enumerator boxed.
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Get<ModelRenderer>() is null)
                CollectParts(children[i]);
        }
    }
}

/// <summary>
/// One rigid piece of a model. It moves with its node and is drawn by the <see cref="ModelRenderer"/> above it.
/// </summary>
public sealed class ModelPart : Component
{
    [Configured] public Mesh Mesh { get; set; } = null!;

    /// <summary>For a piece that the model's material cannot draw, such as glass.</summary>
    [Configured] public Material? Material { get; set; }
}
