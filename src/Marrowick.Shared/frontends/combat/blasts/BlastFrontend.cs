using Kesmo.Framework;
using Kesmo.SoundSystem;
using Marrowick.Shared.Clock;
using Marrowick.Shared.VFX;

namespace Marrowick.Shared.Entities;

/// <summary>Shows a blast, arms its damage area, and leaves the rest to the behaviour of its class.</summary>
public sealed class BlastFrontend : CombatFrontend<Blast>
{
    [Configured] private Refs refs = new();

    // The type of the effect to show. It is authored for a radius of 1.
    [Configured] private string blastClass = "";

    protected override void Begin(Blast blast)
    {
        Play(refs.blastSound);
        if (!IsHeadless)
            refs.blastHum?.Play();

        TrailVFX = AttachEffect(blastClass, blast.Radius);
        TurnEffect();

        refs.damageArea.Setup(this, Context, blast.Creator, blast.Damage);
        refs.damageArea.IsArmed = true;
        refs.blastType?.OnCreate(blast, Context);
    }

    protected override void Tick(Blast blast, TimeSpec timeSpec)
    {
        TurnEffect();
        refs.blastType?.OnUpdate(blast, timeSpec);
    }

    protected override void End(Blast blast)
    {
        refs.damageArea.Release();
        refs.blastType?.OnEnd();
    }

    private void TurnEffect() => TrailVFX?.GetBehaviour<ITransformBehaviour>()?.SetRotation(360 - Entity.Rotation);

    public sealed class Refs : References
    {
        public BlastDamageArea damageArea = null!;
        public BlastType? blastType;
        public SoundEmitter? blastSound;
        public SoundEmitter? blastHum;
    }
}
