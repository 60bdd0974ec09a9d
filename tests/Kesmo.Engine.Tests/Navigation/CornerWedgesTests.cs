using CsCheck;

namespace Kesmo.Engine.Tests;

public sealed class CornerWedgesTests
{
    // Walls at right angles, and points lined up with them or a hair off, where rounding decides.
    private static readonly Gen<Vector2> kDirections = Gen.OneOf(
        Gen.Int[0, 7].Select(eighth => Vector2.UnitX.Rotated(eighth * 45)),
        Gen.Float[0, 360].Select(angle => Vector2.UnitX.Rotated(angle)));

    private static readonly Gen<float> kOffsets = Gen.OneOf(Gen.Const(0f), Gen.Float[-2e-3f, 2e-3f], Gen.Float[-5, 5]);

    [Fact]
    public void AllCornersAtOnceAnswerAsEachAlone() => Gen.Select(
        Gen.Select(Gen.Float[-5, 5], Gen.Float[-5, 5], kDirections, kDirections).Array[1, 20],
        Gen.Select(Gen.Int[0, 19], Gen.Float[-5, 5], kOffsets, Gen.Bool))
        .Sample((corners, aim) =>
        {
            var wedges = corners.Select(corner => (new Vector2(corner.Item1, corner.Item2), corner.Item3, corner.Item4)).ToArray();

            // Along one of a corner's walls, give or take a little.
            var (point, arriving, leaving) = wedges[aim.Item1 % wedges.Length];
            var wall = aim.Item4 ? arriving : leaving;
            var other = point + (wall * aim.Item2) + (new Vector2(-wall.Y, wall.X) * aim.Item3);

            var together = new CornerWedges(wedges).GrazedFrom(other).ToArray().Select(answer => answer != 0);
            Assert.Equal(wedges.Select(corner => CornerWedges.IsGrazed(corner.Item1, corner.Item2, corner.Item3, other)), together);
        }, iter: 2000);
}
