/*
 * Checks the directions in which an outline pushes vertices out: those at one position share a
 * direction, unless their normals cancel out. A second test checks that room made beforehand
 * spares a larger mesh any allocation.
 */
using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Tests;

public sealed class OutlineDirectionsTests
{
    private readonly OutlineDirections directions = new();

    [Fact]
    public void CornersThatMeetAtHardEdgesMoveOutTogetherAndFacesBackToBackKeepTheirOwnNormals()
    {
        var cube = Primitives.Get(Primitive.Cube)!.Vertices;
        var outwards = directions.Of(cube).ToArray();
        for (var i = 0; i < cube.Length; i++)
        {
            // The cube is centred on its origin, so the signs of a position point along the
            // corner's diagonal, where its three face normals add up.
            var corner = new Vector3(MathF.Sign(cube[i].Position.X), MathF.Sign(cube[i].Position.Y), MathF.Sign(cube[i].Position.Z));
            Assert.True(Vector3.Distance(corner.Normalized(), outwards[i]) < 1e-5f, $"{i}: {outwards[i]}");
        }

        Vertex Corner(float x, float facing) => new(new Vector3(x, 0f, 0f), Vector3.UnitZ * facing, default, default);
        // The first two normals sum to zero, which has no direction, so each vertex keeps its own.
        var sheet = new[] { Corner(0f, 1f), Corner(0f, -1f), Corner(1f, 1f) };
        Assert.Equal([Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitZ], directions.Of(sheet).ToArray());
    }

    [Fact]
    public void AMeshLargerThanAnyBeforeItAllocatesNothingOnceItsRoomIsMade()
    {
        var (small, large) = (Primitives.Sphere(4, 8).Vertices.ToArray(), Primitives.Sphere(32, 64).Vertices.ToArray());
        directions.Of(small);
        directions.MakeRoomFor(large.Length);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var outwards = directions.Of(large);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(large.Length, outwards.Length);
    }
}
