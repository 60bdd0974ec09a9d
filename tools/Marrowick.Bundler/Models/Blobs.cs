namespace Marrowick.Bundler.Models;

/// <summary>Balls that melt into each other, as goo, hair and bushes do.</summary>
/// <param name="balls">Each is (x, y, z, radius).</param>
/// <param name="blend">How far apart two surfaces begin to pull towards each other.</param>
internal sealed class Blobs(Vector4[] balls, float blend)
{
    /// <summary>
    /// Finds the surface on a grid: one vertex in each cell that it crosses, one quad for each edge that it cuts.
    /// </summary>
    public Solid Mesh(int cellsAcross)
    {
        var min = balls.Select(ball => ball.AsVector3() - new Vector3(ball.W + blend)).Aggregate(Vector3.Min);
        var size = balls.Select(ball => ball.AsVector3() + new Vector3(ball.W + blend)).Aggregate(Vector3.Max) - min;
        var cell = MathF.Cbrt(size.X * size.Y * size.Z) / cellsAcross;
        var counts = Vector3.Round(size / cell) + Vector3.One;
        var solid = new Solid();
        var vertexOfCell = new Dictionary<Vector3, int>();

        (Vector3 Along, Vector3 U, Vector3 V)[] axes =
            [(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
                (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY)];
        var corners =
            from x in Enumerable.Range(0, (int)counts.X)
            from y in Enumerable.Range(0, (int)counts.Y)
            from z in Enumerable.Range(0, (int)counts.Z)
            select new Vector3(x, y, z);
        foreach (var corner in corners)
        {
            foreach (var (along, u, v) in axes)
            {
                if (Distance(min + corner * cell) < 0 != Distance(min + (corner + along) * cell) < 0)
                    solid.AddQuad(VertexOf(corner), VertexOf(corner - u), VertexOf(corner - u - v), VertexOf(corner - v));
            }
        }
        return solid;

        int VertexOf(Vector3 corner)
        {
            if (!vertexOfCell.TryGetValue(corner, out var index))
                vertexOfCell[corner] = index = solid.Add(Nearest(min + (corner + new Vector3(0.5f)) * cell));
            return index;
        }
    }

    private SurfacePoint Nearest(Vector3 point)
    {
        for (var step = 0; step < 6; step++)
            point -= NormalAt(point) * Distance(point);
        return new SurfacePoint(point, NormalAt(point));
    }

    private Vector3 NormalAt(Vector3 point)
    {
        return new Vector3(Rise(Vector3.UnitX), Rise(Vector3.UnitY), Rise(Vector3.UnitZ)).Normalized();

        float Rise(Vector3 axis) => (Distance(point + axis * 1e-3f) - Distance(point - axis * 1e-3f)) * 1e3f;
    }

    private float Distance(Vector3 point)
    {
        var nearest = float.MaxValue;
        foreach (var ball in balls)
        {
            var distance = Vector3.Distance(point, ball.AsVector3()) - ball.W;
            var overlap = MathF.Max(blend - MathF.Abs(nearest - distance), 0) / blend;
            nearest = MathF.Min(nearest, distance) - overlap * overlap * blend / 4;
        }
        return nearest;
    }
}
