using Kesmo.Engine.Rendering;

namespace Marrowick.Bundler.Models;

/// <summary>
/// Thins a mesh out by merging vertices into their neighbours wherever that hardly moves the surface. Each vertex carries the
/// planes of the triangles that it stands for, as one matrix that gives a point's summed squared distance from them.
/// </summary>
public sealed class Simplifier
{
    private const float kLeastNormalAgreement = 0.35f;
    private const float kLargestPaintStep = 0.12f;

    private readonly Vertex[] vertices;
    private readonly List<int[]> triangles;
    private readonly List<int[]>[] around;
    private readonly Matrix4x4[] planes;
    private readonly float[] areas;
    private readonly Vector3 centre;

    private Simplifier(Mesh mesh)
    {
        (vertices, centre) = (mesh.Vertices.ToArray(), mesh.Bounds.Center);
        var firsts = new Dictionary<(Vector3, Vector3, Vector4, Color32, Surface), int>();
        int Weld(int index)
        {
            var vertex = vertices[index];
            var likeness = (Vector3.Round(vertex.Position * 1e4f), Vector3.Round(vertex.Normal * 20), vertex.Uv, vertex.Color,
                vertex.Surface);
            return firsts.TryAdd(likeness, index) ? index : firsts[likeness];
        }

        triangles = [.. mesh.Indices.ToArray().Select(Weld).Chunk(3).Where(IsWhole)];
        around = Array.ConvertAll(vertices, _ => new List<int[]>());
        (planes, areas) = (new Matrix4x4[vertices.Length], new float[vertices.Length]);
        triangles.ForEach(Register);
    }

    /// <param name="tolerance">About how far the surface may move, in the mesh's units.</param>
    public static Mesh Simplify(Mesh mesh, float tolerance)
    {
        var simplifier = new Simplifier(mesh);

        // The limit is raised by stages, so that the merges that matter least come first.
        foreach (var share in (float[])[0.25f, 0.5f, 0.75f, 1f, 1f])
            simplifier.MergeWithin(tolerance * share);
        return simplifier.ToMesh();
    }

    private static bool IsWhole(int[] triangle) =>
        triangle[0] != triangle[1] && triangle[1] != triangle[2] && triangle[2] != triangle[0];

    // Measured from the middle, where single precision is at its best.
    private Vector3 PositionOf(int vertex) => vertices[vertex].Position - centre;

    private Vector3 NormalOf(int[] triangle, int moved = -1, int onto = -1)
    {
        Vector3 Corner(int corner) => PositionOf(triangle[corner] == moved ? onto : triangle[corner]);
        return Vector3.Cross(Corner(1) - Corner(0), Corner(2) - Corner(0));
    }

    private void Register(int[] triangle)
    {
        var normal = NormalOf(triangle);
        var area = normal.Length();
        var plane = area > 0 ? new Vector4(normal, -Vector3.Dot(normal, PositionOf(triangle[0]))) / area : default;
        foreach (var vertex in triangle)
        {
            around[vertex].Add(triangle);
            planes[vertex] += Matrix4x4.Create(plane * plane.X, plane * plane.Y, plane * plane.Z, plane * plane.W) * area;
            areas[vertex] += area;
        }
    }

    private void MergeWithin(float tolerance)
    {
        for (var vertex = 0; vertex < vertices.Length; vertex++)
        {
            // A closed fan has as many neighbours as triangles. Anything else is a rim or a crease, and stays.
            var neighbours = around[vertex].SelectMany(triangle => triangle).Where(other => other != vertex).Distinct().ToList();
            if (neighbours.Count != around[vertex].Count)
                continue;

            var onto = neighbours.Where(other => Error(vertex, other) <= tolerance * tolerance)
                .OrderBy(other => Error(vertex, other))
                .FirstOrDefault(other => LookAlike(vertices[vertex], vertices[other]) && !Folds(vertex, other), -1);
            if (onto >= 0)
                Merge(vertex, onto);
        }
    }

    private float Error(int vertex, int onto)
    {
        var point = new Vector4(PositionOf(onto), 1);
        return Vector4.Dot(Vector4.Transform(point, planes[vertex]), point) / areas[vertex];
    }

    private static bool LookAlike(in Vertex a, in Vertex b) =>
        a.Surface == b.Surface && Vector3.Dot(a.Normal, b.Normal) > kLeastNormalAgreement
        && Vector4.Distance(a.Color.ToColor().ToVector(), b.Color.ToColor().ToVector()) < kLargestPaintStep;

    private bool Folds(int vertex, int onto) => around[vertex].Exists(triangle =>
    {
        var (before, after) = (NormalOf(triangle), NormalOf(triangle, vertex, onto));
        return !triangle.Contains(onto) && Vector3.Dot(before, after) <= kLeastNormalAgreement * before.Length() * after.Length();
    });

    private void Merge(int vertex, int onto)
    {
        foreach (var triangle in around[vertex])
        {
            triangle[Array.IndexOf(triangle, vertex)] = onto;
            if (IsWhole(triangle))
                around[onto].Add(triangle);
            else
                Array.ForEach(triangle, corner => around[corner].Remove(triangle));
        }
        around[vertex].Clear();
        planes[onto] += planes[vertex];
        areas[onto] += areas[vertex];
    }

    private Mesh ToMesh()
    {
        var builder = new MeshBuilder();
        var kept = new int?[vertices.Length];
        int Keep(int vertex) => kept[vertex] ??= builder.Add(vertices[vertex]);

        // What has no outline goes last, where the outline's draw can stop short of it.
        bool IsBare(int[] triangle) => vertices[triangle[0]].Surface.Bare == byte.MaxValue;
        foreach (var triangle in triangles.Where(IsWhole).OrderBy(IsBare))
            builder.AddTriangle(Keep(triangle[0]), Keep(triangle[1]), Keep(triangle[2]));
        return builder.ToMesh();
    }
}
