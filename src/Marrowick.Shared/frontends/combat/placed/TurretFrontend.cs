/*
 * Drives the turret's visuals: the base class handles health and team, the animation controller
 * handles the idle scan, and a create handler on the context handles recoil. That handler lives on
 * the context, not on the turret, so End has to take it off again.
 */
using Kesmo.Framework;
using Kesmo.SoundSystem;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Projectiles;

namespace Marrowick.Shared.Turrets;

/// <summary>Shows a turret being built, looking about and firing.</summary>
public sealed class TurretFrontend : DamageableFrontend<Turret>
{
    private const float kSpawnEffectScale = 0.3f;

    [Configured] private Refs refs = new();

    protected override void Begin(Turret turret)
    {
        base.Begin(turret);
        refs.animationController.Setup(turret);
        AttachEffect("spawnFx", kSpawnEffectScale);
        Play(refs.turretBuildSound);
        if (!IsHeadless)
            Context.AddCreateHandler<Projectile>(Recoil);
    }

    protected override void Tick(Turret turret, TimeSpec timeSpec)
    {
        base.Tick(turret, timeSpec);
        // The scan writes the entity's own rotation, so a headless side skips it and keeps the
        // heading that its simulation gave.
        if (!IsHeadless)
            refs.animationController.UpdateAnimation(timeSpec);
    }

    protected override void End(Turret turret)
    {
        Context.RemoveCreateHandler<Projectile>(Recoil);
        refs.animationController.Cleanup();
        base.End(turret);
    }

    private void Recoil(Projectile projectile)
    {
        // The handler is told of other shooters' projectiles too, so the creator decides whose
        // recoil plays.
        if (projectile.Creator == BackendObject)
            refs.recoil?.Play();
    }

    public sealed class Refs : References
    {
        public SoundEmitter turretBuildSound = null!;
        public TurretAnimationController animationController = null!;
        public ClipPlayer? recoil;
    }
}
