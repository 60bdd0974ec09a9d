/*
 * Lets a boomerang hit and fly on. The base class arms the collider and calls Launch, Tick
 * destroys the entity once it stands still, and OnHit destroys it at a barrier. It never calls
 * Spend, so one flight can hurt several receivers.
 */
using Kesmo.Framework;
using Kesmo.SoundSystem;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;

namespace Marrowick.Shared.Abilities;

/// <summary>Ends a boomerang when its flight is over, or when it meets a barrier.</summary>
public sealed class BoomerangFrontend : ShotFrontend<Boomerang>
{
    [Configured] private Refs refs = new();

    protected override float Damage => BackendObject.Damage;

    protected override void Launch(Boomerang boomerang)
    {
        TrailVFX = AttachEffect("trail");
        if (!IsHeadless)
            refs.flyingSound.Play();
    }

    protected override void Tick(Boomerang boomerang, TimeSpec timeSpec)
    {
        if (Entity.IsStandingStill)
            Entity.Destroy();
    }

    protected override void OnHit(DamageReceiver receiver)
    {
        PlayEffect("bulletHit");
        if (receiver.IsBarrier)
            Entity.Destroy();
    }

    /// <summary>
    /// The sound belongs to the end itself, so neither Tick nor OnHit plays it.
    /// </summary>
    protected override void End(Boomerang boomerang) => Play(refs.breakSound);

    public sealed class Refs : References
    {
        public SoundEmitter flyingSound = null!;
        public SoundEmitter breakSound = null!;
    }
}
