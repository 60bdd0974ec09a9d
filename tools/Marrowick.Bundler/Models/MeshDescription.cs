using Kesmo.Engine.Rendering;

namespace Marrowick.Bundler.Models;

/// <summary>A mesh put together from painted shapes.</summary>
[FileExtension(".mesh")]
internal sealed class MeshDescription : Description<Mesh>
{
    public Shape[] Shapes = [];

    /// <summary>Scales the number of triangles: lower it for what is small on screen or stands about in numbers.</summary>
    public float Detail = 1;

    public override Mesh Bake(BakeContext context)
    {
        if (Shapes.Length == 0)
            throw context.Error("A mesh needs at least one shape.", this);

        var solid = new Solid();
        foreach (var shape in Shapes)
            shape.AddTo(solid, Finish.Plain with { Detail = Detail }, context);
        var mesh = solid.ToMesh();
        mesh.Coarse = Simplifier.Simplify(mesh, Mesh.kCoarseTolerance);
        return mesh;
    }
}
