/*
 * Bakes navigation ground from templates and queries it in the surface's own space: the root
 * stands at x = 150, yet the expected points lie around zero.
 */
namespace Marrowick.Bundler.Tests;

public sealed class NavBakingTests
{
    [Fact]
    public void AMapsOwnCollidersBecomeItsGround()
    {
        using var program = new AuthoredTemplate(secondsPerFrame: 0.02);
        program.Spawn("""
            position: [150, 0, 0]
            NavSurface: {clearance: 0.5}
            /West:
              position: [-3, 0, 0]
              NavFloor:
              BoxCollider: {size: [6, 1, 8]}
              /Wall: {rotation: 90, scale: 2, NavObstacle: {}, BoxCollider: {size: [2, 1, 0.5]}}
            /East:
              NavFloor: {outline: [[0, -4], [6, 0], [0, 4]]}
            """);
        var mesh = NavSurface.MeshFor(NavAreas.kWalkableMask);

        Assert.True(mesh.Raycast(new Vector2(3, 0), new Vector2(-5, 0), out var stop));
        // The wall is 4 by 1 after scaling, and its turn leaves 1 along x, from -3.5 to -2.5. The
        // clearance of 0.5 moves the near side to -2.
        Assert.Equal(-2, stop.X, 1e-3f);
        Assert.True(mesh.TryFindNearest(new Vector2(-9, 9), 10, out var corner));
        // West's outer corner (-6, 4), drawn in by the clearance on both axes.
        Assert.Equal(new Vector2(-5.5f, 3.5f), corner);
    }

    [Theory]
    [InlineData("tag: map\nNavSurface:", 2, "nowhere to walk")]
    [InlineData("NavSurface:\n/Wall:\n  NavObstacle:", 3, "needs a collider")]
    public void AMapThatCannotBeBakedIsRefused(string text, int line, string reason) =>
        AuthoredTemplate.AssertRefused("map.template", text, line, reason);
}
