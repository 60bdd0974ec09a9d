/*
 * Builds the plain meshes in code and hands them out through Get, which makes a shape on first
 * request and keeps it in a table indexed by the enum's value. Later requests share that Mesh, so
 * a change to it shows wherever it is used. Flat shapes and the cube come from cards, round ones
 * from a grid of rings.
 */
namespace Kesmo.Engine.Rendering;

/// <summary>The plain shapes that need no model. Each is white, takes the team colour, and is one unit across.</summary>
public enum Primitive
{
    /// <summary>
    /// The zero value, so an unset field means no mesh: Get returns null and ParticleLook draws a
    /// card instead.
    /// </summary>
    None,

    /// <summary>Upright, facing -z.</summary>
    Quad,

    /// <summary>Flat on the ground, with u along x and v along z.</summary>
    Ground,
    Cube,
    Sphere,

    /// <summary>A sphere of few triangles, for particles.</summary>
    Bead,
}

/// <summary>The meshes of the <see cref="Primitive"/> shapes.</summary>
public static class Primitives
{
    private static readonly Surface kSurface = Surface.Of(team: 1f, gloss: 0.6f);
    /// <summary>
    /// One slot for each enum value, which works as an index only while the values run from 0
    /// without gaps.
    /// </summary>
    private static readonly ProgramLocal<Mesh?[]> kMeshes = new(() => new Mesh?[Enum.GetValues<Primitive>().Length]);

    public static Mesh? Get(Primitive shape) => shape == Primitive.None ? null : kMeshes.Value[(int)shape] ??= Build(shape);

    public static Mesh Sphere(int rings, int segments)
    {
        var builder = new MeshBuilder();
        for (var ring = 0; ring <= rings; ring++)
        {
            var (radius, depth) = MathF.SinCos(MathF.PI * ring / rings);
            // The last segment repeats the first one's place with u at 1, so the texture closes
            // without running backwards.
            for (var segment = 0; segment <= segments; segment++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * segment / segments);
                var normal = new Vector3(cos * radius, -depth, sin * radius);
                var uv = new Vector4((float)segment / segments, (float)ring / rings, 0f, 0f);
                var index = builder.Add(new Vertex(normal * 0.5f, normal, uv, Color32.White, kSurface));
                // A ring holds segments + 1 vertices; with 8 segments, vertex 10 joins 0, 9, 10
                // and 1.
                if (ring > 0 && segment > 0)
                    builder.AddQuad(index - segments - 2, index - 1, index, index - segments - 1);
            }
        }

        return builder.ToMesh();
    }

    private static Mesh Build(Primitive shape) => shape switch
    {
        Primitive.Quad => Faces(0f, (Vector3.UnitX, Vector3.UnitY)),
        Primitive.Ground => Faces(0f, (Vector3.UnitX, Vector3.UnitZ)),
        Primitive.Cube => Faces(
            0.5f,
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitX, Vector3.UnitZ), (Vector3.UnitX, -Vector3.UnitZ)),
        Primitive.Sphere => Sphere(16, 28),
        _ => Sphere(5, 8),
    };

    private static Mesh Faces(float distance, params ReadOnlySpan<(Vector3 Right, Vector3 Up)> faces)
    {
        var builder = new MeshBuilder();
        // AddCard reaches to both sides, so halves give one unit.
        foreach ((Vector3 right, Vector3 up) in faces)
            builder.AddCard(Vector3.Cross(up, right) * distance, right * 0.5f, up * 0.5f, Rect.Unit, Color32.White, kSurface);

        return builder.ToMesh();
    }
}
