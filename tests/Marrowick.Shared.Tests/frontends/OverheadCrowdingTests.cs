/*
 * Checks that of two overlapping overheads one fades to 0.3 while an overhead marked StaysClear
 * keeps full opacity. Each change is followed by a second of running time so that the fade has
 * ended before the alpha is compared.
 */
using Kesmo.Engine.UI;
using Marrowick.Shared.Entities;

namespace Marrowick.Shared.Tests.Frontends;

public sealed class OverheadCrowdingTests : IDisposable
{
    private const float kFaded = 0.3f;

    private readonly TestProgram program = new();

    public void Dispose() => program.Dispose();

    [Fact]
    public void TheFurtherOfTwoOverlappingOverheadsFadesAndTheLocalPlayersNever()
    {
        var near = Overhead(0f, 0f);
        var far = Overhead(0.5f, 0.3f);
        // Has the same Y as the faded one but stands 4.5 away in X, so it overlaps neither.
        var alone = Overhead(5f, 0.3f);
        program.RunFor(1);
        Assert.Equal((1f, kFaded, 1f), (near.Group.Alpha, far.Group.Alpha, alone.Group.Alpha));

        // The mark reverses the outcome: the nearer overhead now gives way although its position
        // has not changed.
        far.Crowding.StaysClear = true;
        program.RunFor(1);
        Assert.Equal((kFaded, 1f), (near.Group.Alpha, far.Group.Alpha));

        // A pooled overhead comes back for someone else as it was made.
        far.Crowding.Node.Active = false;
        program.RunFor(1);
        Assert.Equal((1f, 1f, false), (near.Group.Alpha, far.Group.Alpha, far.Crowding.StaysClear));
    }

    private static (CanvasGroup Group, OverheadCrowding Crowding) Overhead(float x, float y)
    {
        var node = new Node("Overhead") { LocalPosition = new Vector3(x, y, 0f) };
        return (node.Add<CanvasGroup>(), node.Add<OverheadCrowding>());
    }
}
