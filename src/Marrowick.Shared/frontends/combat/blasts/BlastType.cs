using Marrowick.Shared.Clock;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>What one class of blast does besides its damage. It runs on every side.</summary>
public abstract class BlastType : Component
{
    public abstract void OnCreate(Blast blast, SimulationContext context);

    public virtual void OnUpdate(Blast blast, TimeSpec timeSpec)
    {
    }

    /// <summary>The blast is over, and its copy goes back to the pool.</summary>
    public virtual void OnEnd()
    {
    }
}

/// <summary>A round blast that hurts for a moment, lingers while its effect plays, and then ends itself.</summary>
public abstract class BurstBlast(uint timeToLive) : BlastType
{
    private const uint kDamageTime = 100;

    [Configured] private SphereCollider collider = null!;
    [Configured] private uint timeToLive = timeToLive;

    private uint aliveTime;

    [Configured]
    protected BlastDamageArea DamageArea { get; private set; } = null!;

    public override void OnCreate(Blast blast, SimulationContext context) => (aliveTime, collider.Radius) = (0, blast.Radius);

    public sealed override void OnUpdate(Blast blast, TimeSpec timeSpec)
    {
        aliveTime += timeSpec.deltaTime;
        if (aliveTime >= kDamageTime)
            DamageArea.IsArmed = false;
        if (aliveTime >= timeToLive)
            blast.Entity.Destroy();
    }
}
