namespace Kesmo.Engine.Tests;

public sealed class NavMeshTests
{
    // A yard of 10 by 10 with a block in its middle, a patch of ground that it does not touch, and one that meets its
    // far corner.
    private readonly NavMesh mesh = NewMesh();

    private static NavMesh NewMesh() => new([
        .. NavGround.Of(new Rect(0, 0, 10, 10), new Rect(4, 4, 2, 2)).Rings,
        .. NavGround.Of(new Rect(20, 0, 2, 2)).Rings,
        .. NavGround.Of(new Rect(10, 10, 2, 2)).Rings,
    ]);

    [Theory]
    [InlineData(1, 4, 9, 4, false, 9, 4)] // along a wall of the block
    [InlineData(3, 5, 5, 3, false, 5, 3)] // grazing its corner
    [InlineData(0, 0, 10, 0, false, 10, 0)] // from corner to corner of the yard
    [InlineData(4, 5, 4, 5, false, 4, 5)] // nowhere
    [InlineData(3, 3, 7, 7, true, 4, 4)] // straight into a corner
    [InlineData(4, 5, 9, 5, true, 4, 5)] // from a wall into it
    [InlineData(4.5f, 5, 1, 5, true, 4, 5)] // from off the ground
    [InlineData(9, 1, 21, 1, true, 10, 1)] // across a gap
    [InlineData(10, 10, 11.5f, 10.1f, false, 11.5f, 10.1f)] // from where two patches meet, onto the other
    [InlineData(10, 10, 9, 9.99f, false, 9, 9.99f)] // and back, close along a wall
    [InlineData(9, 9.5f, 11, 10.5f, false, 11, 10.5f)] // through where they meet
    [InlineData(10, 10, 11, 9, true, 10, 10)] // from there onto neither
    [InlineData(9, 9.9f, 11, 9.95f, true, 10, 9.925f)] // beside it, out of the yard
    public void RaysOnEdgesAndCorners(float x, float y, float toX, float toY, bool isBlocked, float stopX, float stopY)
    {
        Assert.Equal(isBlocked, mesh.Raycast(new Vector2(x, y), new Vector2(toX, toY), out var stop));
        Assert.InRange(Vector2.Distance(new Vector2(stopX, stopY), stop), 0, NavMesh.kRounding);
    }

    [Theory]
    [InlineData(3, 4.5f, 7, 4.5f, "3,4.5 4,4 6,4 7,4.5")]
    [InlineData(4, 4, 6, 5, "4,4 6,4 6,5")] // from a corner, which is not repeated
    [InlineData(4.5f, 5, 1, 5, "4.5,5 4,5 1,5")] // from off the ground
    [InlineData(1, 1, 1, 1, "1,1")]
    [InlineData(1, 1, 5, 5, "")] // to off the ground
    [InlineData(1, 1, 21, 1, "")] // to ground that is cut off
    [InlineData(9, 8, 11, 11, "9,8 10,10 11,11")] // to ground that meets the yard at a corner
    public void Paths(float x, float y, float toX, float toY, string corners)
    {
        var path = new NavPath();
        path.Add(new Vector3(-1));

        Assert.Equal(corners != "", mesh.TryFindPath(new Vector2(x, y), new Vector2(toX, toY), path));
        Assert.Equal(corners, string.Join(' ', path.Corners.ToArray().Select(corner => $"{corner.X},{corner.Z}")));
    }

    [Fact]
    public void APathDoesNotDependOnTheSearchesBeforeIt()
    {
        // More ends than a mesh keeps in mind, each visited again from other starts, among them on the block's corners.
        Vector2[] points = [.. Enumerable.Range(0, 36).Select(i => new Vector2(0.5f + (i % 6 * 1.75f), 0.5f + (i / 6 * 1.75f)))];
        Vector2[] ends = [.. points.Where((_, i) => i % 3 == 0), new(4, 4), new(6, 6), new(20.5f, 1)];
        var (path, alone) = (new NavPath(), new NavPath());
        foreach (var start in points.Reverse())
        {
            foreach (var end in ends)
            {
                var found = mesh.TryFindPath(start, end, path);
                Assert.Equal(NewMesh().TryFindPath(start, end, alone), found);
                Assert.Equal(alone.Corners.ToArray(), path.Corners.ToArray());
            }
        }
    }

    [Fact]
    public void TheGroundStaysPutAndLastsWhileAnyCopyOfItsMapDoes()
    {
        using var program = new TestProgram();
        var clientMap = new Node("map");
        clientMap.Add<NavSurface>(surface => surface.Ground = NavGround.Of(new Rect(0, 0, 10, 10)));
        var serverMap = clientMap.Clone(prepare: copy => copy.Position = new Vector3(150, 0, 0));
        Assert.False(IsNearGround(areaMask: 2));

        clientMap.Destroy();
        Assert.True(IsNearGround(NavAreas.kWalkableMask));
        serverMap.Destroy();
        Assert.False(IsNearGround(NavAreas.kWalkableMask));

        static bool IsNearGround(int areaMask) => NavSurface.MeshFor(areaMask).TryFindNearest(new Vector2(-1, 5), 1, out _);
    }
}
