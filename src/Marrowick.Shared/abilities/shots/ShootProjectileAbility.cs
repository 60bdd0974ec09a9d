using Marrowick.Shared;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.Projectiles;

namespace Marrowick.Abilities;

/// <summary>Turns the character to its aim, and then fires one shot, which does the character's own damage.</summary>
public sealed class ShootProjectileAbility() : AimedAbility<ShootProjectileAbility.Config, AbilityDisplayLine>(Aim.Direction)
{
    protected override float RangeOf(Config row) => row.ProjectileSpeed * row.ProjectileTTL * 0.001f;

    protected override void OnLevel(Config row)
    {
        Projectile.Preload(row.ProjectileClass, async: true).Done();
        base.OnLevel(row);
    }

    protected override void SetupVisuals(AbilityDisplayLine display, Config row) => display.Setup(MaxRadius);

    // The use that is turning to its aim. Only the latest turn fires, so one of each, and one delegate, serve every use.
    private Config? turningRow;
    private Vector2 turningAim;
    private Action? shootWhenTurned;

    protected override void Use(Config row, Vector2 aim)
    {
        Await<Projectile>(Mine, Ends);
        var turn = Context.CreateTask<TaskLookTowards>();
        turn.Set(aim.Heading());
        (turningRow, turningAim) = (row, aim);
        Perform(turn, shootWhenTurned ??= ShootWhenTurned);
    }

    private void ShootWhenTurned() => Shoot(turningRow!, turningAim);

    private void Shoot(Config row, Vector2 direction)
    {
        var (velocity, damage) = (direction * row.ProjectileSpeed, Whole(Boosted(Character.CharacterProxy?.GetDamage() ?? 0)));
        Receive(Projectile.Create(Context, Character, Origin, velocity, row.ProjectileClass, null, damage, row.ProjectileTTL));
    }

    public sealed class Config : AbilityConfiguration
    {
        public string ProjectileClass { get; set; } = "";

        public float ProjectileSpeed { get; set; }

        /// <summary>In milliseconds.</summary>
        public uint ProjectileTTL { get; set; }
    }
}
