using Kesmo.Framework;
using Kesmo.SoundSystem;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;

namespace Marrowick.Abilities;

/// <summary>Shatters a log when its time is up, or when it meets a barrier.</summary>
public sealed class RollingLogFrontend : ShotFrontend<RollingLog>
{
    [Configured] private Refs refs = new();

    private uint lifeTime;

    protected override float Damage => BackendObject.Damage;

    protected override void Launch(RollingLog log) => lifeTime = 0;

    protected override void Tick(RollingLog log, TimeSpec timeSpec)
    {
        lifeTime += timeSpec.deltaTime;
        if (lifeTime >= log.TTL)
            Vanish();
    }

    protected override void OnHit(DamageReceiver receiver)
    {
        if (receiver.IsBarrier && Shooter is not null)
            Vanish();
    }

    protected override void End(RollingLog log) => Shatter();

    // A client's log shatters where it vanishes, not where it has rolled to, unseen, by the time that the destroy arrives.
    private void Vanish()
    {
        Shatter();
        Entity.Destroy();
    }

    private void Shatter()
    {
        if (!IsArmed)
            return;

        PlayEffect("logShatter");
        Play(refs.shatterSound);
        Spend();
    }

    public sealed class Refs : References
    {
        public SoundEmitter? shatterSound;
    }
}
