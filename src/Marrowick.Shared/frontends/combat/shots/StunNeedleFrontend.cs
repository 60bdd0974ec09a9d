/*
 * Carries a needle from launch to its one hit or the end of its lifetime. CanHit filters the
 * contacts, and OnHit spends the needle before it stuns or breaks. After a stun the entity stays,
 * hidden and disarmed, until Tick finds its time used up.
 */
using Kesmo.Framework;
using Kesmo.SoundSystem;
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Entities;

/// <summary>Stuns the first character that a needle hits, breaks the needle on anything else, and counts its lifetime.</summary>
public sealed class StunNeedleFrontend : ShotFrontend<StunNeedle>
{
    [Configured] private Refs refs = new();

    private uint lifeTime;

    protected override float Damage => BackendObject.Damage;

    /// <summary>
    /// The shooter and the team both come from the owner; a needle without one has no team.
    /// </summary>
    protected override IBackendObject? Shooter => BackendObject.Owner;

    protected override byte TeamId => BackendObject.Owner?.TeamId ?? ITeamEntity.kNoTeam;

    protected override void Launch(StunNeedle needle)
    {
        // Counted per launch, or time from an earlier flight would shorten this one.
        lifeTime = 0;
        TrailVFX = AttachEffect("stunTrail");
        Play(refs.shotSound);
    }

    protected override void Tick(StunNeedle needle, TimeSpec timeSpec)
    {
        lifeTime += timeSpec.deltaTime;
        if (lifeTime < needle.TTL)
            return;

        Hide();
        Entity.Destroy();
    }

    /// <summary>
    /// Where the matrix gives 0 the needle passes through, neither stunning nor breaking.
    /// </summary>
    protected override bool CanHit(DamageReceiver receiver, float multiplier) =>
        multiplier != 0 && base.CanHit(receiver, multiplier);

    protected override void OnHit(DamageReceiver receiver)
    {
        PlayEffect("bulletHit");
        Play(refs.hitSound);
        Spend();
        if (receiver.BackendObject is IStunnableEntity stunnable)
            stunnable.SetStunned(BackendObject.StunTime);
        else
            Entity.Destroy();
    }

    public sealed class Refs : References
    {
        public SoundEmitter shotSound = null!;
        public SoundEmitter? hitSound;
    }
}
