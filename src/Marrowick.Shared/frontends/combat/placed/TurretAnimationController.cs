using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Turrets;

/// <summary>Makes an idle turret scan its surroundings, a quarter turn at a time. Only this side sees it turn.</summary>
public sealed class TurretAnimationController : Component
{
    private const float kQuarter = 90;
    private const uint kRestTime = 750;
    private const float kSnapShare = 0.95f;

    private Turret? turret;
    private uint timeStill;
    private float rotationSpeed;

    public void Setup(Turret turret) =>
        (this.turret, timeStill, rotationSpeed) = (turret, 0, GameConstants.Get("EntityRotationSpeed", 0f));

    public void UpdateAnimation(TimeSpec timeSpec)
    {
        if (turret?.Entity is { } entity && entity.GetTask<TaskDefendPosition>() is null or { IsIdle: true })
            Scan(entity, timeSpec);
    }

    private void Scan(Entity entity, TimeSpec timeSpec)
    {
        var rotation = entity.Rotation;
        var mark = MathF.Floor(rotation / kQuarter) * kQuarter % 360;
        if (mark != rotation)
        {
            timeStill = 0;
            var way = Maths.DeltaAngle(rotation, mark);
            var share = way == 0 ? 1 : Maths.InverseLerp(0, MathF.Abs(way), rotationSpeed * timeSpec.DeltaSeconds);
            entity.Rotation = share > kSnapShare ? mark : rotation + way * share;
        }
        else if ((timeStill += timeSpec.deltaTime) > kRestTime)
        {
            // Just past the mark, the next one down becomes the goal.
            (timeStill, entity.Rotation) = (0, mark - 1);
        }
    }
}
