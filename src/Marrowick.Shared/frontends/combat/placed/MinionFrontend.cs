/*
 * Adds a trigger sphere, a spawn effect and a sound to the damageable visuals; the sphere does the
 * exploding.
 */
using Kesmo.Framework;
using Kesmo.SoundSystem;
using Marrowick.Shared.Entities;

namespace Marrowick.Shared.Minions;

/// <summary>Shows a minion, and arms the sphere that sets it off.</summary>
public sealed class MinionFrontend : DamageableFrontend<Minion>
{
    private const float kSpawnEffectScale = 0.2f;

    [Configured] private Refs refs = new();

    protected override void Begin(Minion minion)
    {
        base.Begin(minion);
        refs.damageArea.Setup(minion);
        AttachEffect("spawnFx", kSpawnEffectScale);
        Play(refs.minionYahoo);
    }

    protected override void End(Minion minion)
    {
        // Without its minion the area still answers touches but explodes nothing, so none can set
        // off a minion that is ending.
        refs.damageArea.Cleanup();
        base.End(minion);
    }

    public sealed class Refs : References
    {
        public MinionDamageArea damageArea = null!;
        public SoundEmitter minionYahoo = null!;
    }
}
