using Marrowick.Shared;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.Projectiles;
using Marrowick.Shared.Simulation;

namespace Marrowick.Abilities;

/// <summary>Turns the character to its aim, and then fires one shot, which does the character's own damage.</summary>
public sealed class ShootProjectileAbility() : AimedAbility<ShootProjectileAbility.Config, AbilityDisplayLine>(Aim.Direction)
{
    protected override float RangeOf(Config row) => row.ProjectileSpeed * row.ProjectileTTL * 0.001f;

    protected override void OnLevel(Config row)
    {
        LoadAhead(Projectile.Preload(row.ProjectileClass, async: true));
        base.OnLevel(row);
    }

    protected override void SetupVisuals(AbilityDisplayLine display, Config row) => display.Setup(MaxRadius);

    // The use that is turning to its aim. Only the latest turn fires, so one of each, and one delegate, serve every use.
    private Config? turningRow;
    private Vector2 turningAim;
    private Action? shootWhenTurned;

    // The turn of an earlier use, with the context that made it. Once it has left the character, however it ended, nothing
    // holds it any more: what it told the peers was written as it was sent.
    private TaskLookTowards? turn;
    private SimulationContext? turnContext;

    public override void Detach()
    {
        (turn, turnContext) = (null, null);
        base.Detach();
    }

    protected override void Use(Config row, Vector2 aim)
    {
        Await<Projectile>(Mine, Ends);
        (turningRow, turningAim) = (row, aim);

        // Only the root turns its character; a mirror waits for the shot.
        if (!IsRoot)
            return;

        var next = FreeTurn();
        next.Set(aim.Heading());
        Perform(next, shootWhenTurned ??= ShootWhenTurned);
    }

    private TaskLookTowards FreeTurn()
    {
        if (turn is { Id: ITask.kNoId } free && turnContext == Context)
        {
            // A turn that a stun cut short may have been suspended as it went.
            free.Suspend(false);
            return free;
        }

        (turn, turnContext) = (Context.CreateTask<TaskLookTowards>(), Context);
        return turn;
    }

    private void ShootWhenTurned() => Shoot(turningRow!, turningAim);

    private void Shoot(Config row, Vector2 direction)
    {
        var (velocity, damage) = (direction * row.ProjectileSpeed, Whole(Boosted(Character.CharacterProxy?.GetDamage() ?? 0)));
        var (@class, ttl) = (row.ProjectileClass, row.ProjectileTTL);
        if (Projectile.Launch(Context, Character, Origin, velocity, @class, null, damage, ttl, out var pending) is null)
            Receive(pending!);
    }

    public sealed class Config : AbilityConfiguration
    {
        public string ProjectileClass { get; set; } = "";

        public float ProjectileSpeed { get; set; }

        /// <summary>In milliseconds.</summary>
        public uint ProjectileTTL { get; set; }
    }
}
