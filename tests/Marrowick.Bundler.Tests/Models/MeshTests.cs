/*
 * Loads meshes baked from one-line shape descriptions and checks the order and direction of their
 * triangles. One test sums the volume that the triangles enclose, and the other reads the Bare
 * flag of each triangle's first vertex in index order.
 */
using Kesmo.Engine.Rendering;

namespace Marrowick.Bundler.Tests;

public sealed class MeshTests
{
    // The signed volume is right only for a closed surface whose every triangle faces outwards.
    [Theory]
    [InlineData("ball: [1, 2, 1]", Math.PI / 3)]
    [InlineData("box: [1, 2, 3], turn: [10, 20, 30], scale: [-1, 1, 1]", 6)]
    [InlineData("cylinder: [0.5, 2], at: [2, 0, 0], mirror: true", Math.PI)]
    [InlineData("ring: [1, 0.25]", Math.PI * Math.PI / 8)]
    [InlineData("lathe: [[0, 3], [1, 0], [0, 0]]", Math.PI)]
    [InlineData("extrude: [[0, 0], [0, 2], [1, 2], [1, 1], [2, 1], [2, 0]], depth: 1", 3)]
    [InlineData("tube: [[0, 0, 0, 0.5], [0, 2, 0, 0.5]]", Math.PI * 2 / 3)]
    [InlineData("blob: [[0, 0, 0, 1]]", Math.PI * 4 / 3)]
    [InlineData("group: [{box: 1}], repeat: {count: 3, move: [2, 0, 0]}", 3)]
    public void EachFormEnclosesItsVolume(string shape, double expected)
    {
        using var content = new TestContent(("a.mesh", $"bundle: a\nshapes: [{{{shape}}}]"));
        using var program = new TestProgram();
        var mesh = content.Open("a").Load<Mesh>("a.mesh")!;

        // Each triangle spans a tetrahedron with the origin, of signed volume a · (b × c) / 6.
        // What lies outside the surface cancels out, so the origin may be anywhere.
        var volume = mesh.Indices.ToArray().Select(index => mesh.Vertices[index].Position).Chunk(3)
            .Sum(corners => Vector3.Dot(corners[0], Vector3.Cross(corners[1], corners[2])) / 6);

        // Flat facets cut a little off round forms, so there is more room below than above: π/3 =
        // 1.047 allows 1.016 to 1.058.
        Assert.InRange(volume, expected * 0.97, expected * 1.01);
    }

    [Fact]
    public void WhatHasNoOutlineComesLastWhereTheOutlinesDrawStops()
    {
        using var content = new TestContent(("a.mesh", "bundle: a\nshapes: [{box: 1, outline: 0}, {ball: 1, at: [2, 0, 0]}, {box: 1, outline: 0.5}]"));
        using var program = new TestProgram();
        var mesh = content.Open("a").Load<Mesh>("a.mesh")!;

        var bare = mesh.Indices.ToArray().Where((_, at) => at % 3 == 0)
            .Select(index => mesh.Vertices[index].Surface.Bare == byte.MaxValue).ToList();
        // False sorts before true, so this fails if any bare triangle comes before one with an
        // outline.
        Assert.Equal(bare.Order(), bare);
        Assert.Contains(true, bare);
    }
}
