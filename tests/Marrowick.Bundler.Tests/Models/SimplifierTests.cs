/*
 * Simplifies a finely divided ball of radius 0.5 and checks the triangle count, the distance of
 * each triangle from the centre and the total area.
 */
using Kesmo.Engine.Rendering;
using Marrowick.Bundler.Models;

namespace Marrowick.Bundler.Tests;

public sealed class SimplifierTests
{
    [Fact]
    public void ABallLosesMostOfItsTrianglesButKeepsItsShapeAndStaysClosed()
    {
        const float kTolerance = 0.01f;
        var fine = Kesmo.Engine.Rendering.Primitives.Sphere(rings: 40, segments: 80);

        var coarse = Simplifier.Simplify(fine, kTolerance);

        var corners = coarse.Indices.ToArray().Select(index => coarse.Vertices[index].Position).Chunk(3).ToList();
        // Triangles facing inwards count as negative, so folds and holes both pull the sum below
        // π, the area of the ball.
        var area = corners.Sum(c => Vector3.Dot(Vector3.Cross(c[1] - c[0], c[2] - c[0]), c[0].Normalized()) / 2);
        Assert.InRange(coarse.TriangleCount, 50, fine.TriangleCount / 4);
        Assert.All(corners, c => Assert.InRange(((c[0] + c[1] + c[2]) / 3).Length(), 0.5f - 2 * kTolerance, 0.501f));
        Assert.InRange(area, MathF.PI * 0.95f, MathF.PI);
    }
}
