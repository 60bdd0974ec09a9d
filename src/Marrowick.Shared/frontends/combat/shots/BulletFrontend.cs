using Kesmo.Framework;
using Kesmo.SoundSystem;
using Marrowick.Shared.Entities;

namespace Marrowick.Shared.Projectiles;

/// <summary>The base of the visuals that a class of projectile can have.</summary>
public abstract class ProjectileTemplate : ShotFrontend<Projectile>
{
    protected sealed override float Damage => BackendObject.Damage;
}

/// <summary>A projectile that is spent by its first hit.</summary>
public sealed class BulletFrontend : ProjectileTemplate
{
    [Configured] private BulletRefs bulletRefs = new();

    protected override void Launch(Projectile projectile)
    {
        TrailVFX = AttachEffect("bulletTrail");
        Play(bulletRefs.createSound);
    }

    protected override bool CanHit(DamageReceiver receiver, float multiplier)
    {
        // It is also heard passing through a team mate.
        if (receiver.BackendObject != Shooter)
            Play(bulletRefs.hitSoundShuffle);
        return base.CanHit(receiver, multiplier);
    }

    protected override void OnHit(DamageReceiver receiver)
    {
        PlayEffect("bulletHit");
        Spend();
    }

    public sealed class BulletRefs : References
    {
        public SoundEmitter createSound = null!;
        public SoundShuffler? hitSoundShuffle;
    }
}
