/*
 * Places a camera in a test program and follows points from the world to the screen and back, in
 * both projections and through viewports that cover part of the screen. It also checks the order
 * of the active cameras, and that a shake alters the view while the node stays put. The expected
 * pixels fit a picture of 1280 by 720.
 */
using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Tests;

public sealed class CameraTests : IDisposable
{
    private readonly TestProgram program = new();
    private readonly Camera camera = new Node("Camera").Add<Camera>();

    public void Dispose() => program.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PointsGoToTheScreenAndBackThroughAViewport(bool orthographic)
    {
        (camera.Orthographic, camera.Viewport) = (orthographic, new Rect(0.25f, 0f, 0.75f, 1f));
        (camera.Node.Position, camera.Node.Euler) = (new Vector3(1f, 8f, -3f), new Vector3(60f, 90f, 0f));
        var ahead = camera.Node.Position + camera.Node.Forward * 7f;
        var upperRight = ahead + camera.Node.Right + camera.Node.Up;

        var seen = camera.WorldToScreen(upperRight);
        var ray = camera.ScreenToRay(seen.AsVector2());

        // The viewport's middle is at 0.25 + 0.75 / 2 = 0.625 of the width, so x is 0.625 * 1280 =
        // 800; z is the 7 units ahead.
        AssertNear(new Vector3(800f, 360f, 7f), camera.WorldToScreen(ahead));
        Assert.True(seen is { X: > 800f, Y: > 360f });
        AssertNear(upperRight, camera.ScreenToWorld(seen));
        AssertNear(upperRight, ray.PointAt(Vector3.Distance(ray.Origin, upperRight)));
    }

    [Fact]
    public void AShiftedProjectionShowsHalfThePictureAtFullScale()
    {
        var point = new Vector3(-2f, 1f, 6f);
        var (before, whole) = (camera.WorldToScreen(point), camera.Projection);

        camera.Viewport = new Rect(0.5f, 0f, 1f, 1f);
        // Row vectors take the factors from left to right, so x becomes 2x + 1 after the divide by
        // w: the left half, -1 to 0, fills -1 to 1.
        camera.Projection = whole * Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateTranslation(1f, 0f, 0f);

        AssertNear(before + Vector3.UnitX * 640f, camera.WorldToScreen(point));
        AssertNear(point, camera.ScreenToWorld(camera.WorldToScreen(point)));
    }

    [Fact]
    public void EnabledCamerasDrawByDepthAndThenAsTheyWereEnabled()
    {
        var (second, third, off) = (new Node("2").Add<Camera>(), new Node("3").Add<Camera>(), new Node("4").Add<Camera>());

        (third.Depth, off.Enabled) = (-1f, false);

        Assert.Equal([third, camera, second], Camera.Active);
    }

    [Fact]
    public void AShakeMovesThePictureButNotTheNodeAndDiesAway()
    {
        var shake = camera.Node.Add<CameraShake>();
        var still = camera.View;

        shake.Shake(magnitude: 1f, roughness: 5f, fadeInTime: 0.1f, fadeOutTime: 1f);
        program.RunFor(0.2);
        Assert.NotEqual(still, camera.View);
        Assert.Equal(Vector3.Zero, camera.Node.Position);

        // In total 1.2 seconds have run, past the 0.1 of fading in and 1 of fading out.
        program.RunFor(1);
        Assert.Equal(still, camera.View);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"Expected {expected}, not {actual}.");
}
