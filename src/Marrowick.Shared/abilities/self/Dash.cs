using Marrowick.Shared;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities.Tasks;

namespace Marrowick.Abilities;

/// <summary>Rushes towards a point, as far as the ground goes. The use is over as soon as the rush has begun.</summary>
public sealed class Dash() : AimedAbility<Dash.Config, AbilityDisplayTargetArea>(Aim.Position)
{
    private const uint kWakeTime = 450;

    /// <summary>Is switched on afresh for each rush, and dragged along with it. A headless side leaves it off.</summary>
    [Configured] private Node? wake;

    private uint wakeTimeLeft;

    // The rush of an earlier dash, given again once it has left the character.
    private SpareTask<TaskDashToNavigationPoint> rush;

    public override void Detach()
    {
        rush.Forget();
        base.Detach();
    }

    protected override float RangeOf(Config row) => row.Range;

    protected override void OnCleanup() => wake?.Active = false;

    protected override void Tick(Config row, uint deltaTime)
    {
        if (wakeTimeLeft > 0)
            wake?.StandOn(Character.Entity);
        wakeTimeLeft -= Math.Min(wakeTimeLeft, deltaTime);
    }

    protected override void Use(Config row, Vector2 aim)
    {
        var next = rush.Take(Context);
        next.Set(aim, row.Velocity, row.Acceleration);
        Character.Entity.AddTask(next);
        Character.Entity.Rotation = (aim - Origin).Heading();
        ShowWake();
        End();
    }

    private void ShowWake()
    {
        if (wake is null || Context.IsHeadless)
            return;

        (wake.Active, wakeTimeLeft) = (false, kWakeTime);
        wake.StandOn(Character.Entity);
        wake.Active = true;
    }

    public sealed class Config : AbilityConfiguration
    {
        public float Range { get; set; }

        public float Velocity { get; set; }

        public float Acceleration { get; set; }
    }
}
