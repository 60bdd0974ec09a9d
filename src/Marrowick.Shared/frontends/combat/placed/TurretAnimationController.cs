using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities.Tasks;

namespace Marrowick.Shared.Turrets;

/// <summary>Makes an idle turret scan its surroundings, a quarter turn at a time. Only this side sees it turn.</summary>
public sealed class TurretAnimationController : Component
{
    private const float kQuarter = 90;
    private const uint kRestTime = 750;

    private Turret? turret;
    private uint timeStill;
    private float rotationSpeed;

    // Kept here while it scans: the entity's own is also nudged towards the server's, and would never rest on a mark.
    private float? heading;

    public void Setup(Turret turret) =>
        (this.turret, timeStill, heading, rotationSpeed) = (turret, 0, null, GameConstants.Get("EntityRotationSpeed", 0f));

    public void Cleanup() => turret = null;

    public void UpdateAnimation(TimeSpec timeSpec)
    {
        if (turret?.Entity is { } entity && entity.GetTask<TaskDefendPosition>() is null or { IsIdle: true })
            heading = entity.Rotation = Scan(heading ?? entity.Rotation, timeSpec);
        else
            heading = null;
    }

    private float Scan(float rotation, TimeSpec timeSpec)
    {
        var mark = MathF.Floor(rotation / kQuarter) * kQuarter % 360;
        if (mark != rotation)
        {
            timeStill = 0;
            return Headings.Turn(rotation, mark, rotationSpeed * timeSpec.DeltaSeconds);
        }

        timeStill += timeSpec.deltaTime;

        // Just past the mark, the next one down becomes the goal.
        return timeStill > kRestTime ? mark - 1 : mark;
    }
}
