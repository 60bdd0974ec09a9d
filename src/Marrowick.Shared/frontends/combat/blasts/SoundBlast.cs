/*
 * Turns the touches that its damage area reports into push tasks. OnCreate stores the context that
 * Push needs to make a task, and OnEnd drops it, so between blasts Push does nothing.
 */
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>A burst that throws characters back, as far and for as long as the blast's settings say.</summary>
public sealed class SoundBlast() : BurstBlast(timeToLive: 2000)
{
    private SimulationContext? context;

    public override void OnCreate(Blast blast, SimulationContext context)
    {
        base.OnCreate(blast, context);
        this.context = context;
    }

    public override void OnEnd() => context = null;

    protected override void OnCreated() => DamageArea.OnBlastDamageEntity += Push;

    private void Push(Blast blast, IBackendObject receiver)
    {
        if (context is null || receiver is not Character { IsInvincible: false, Entity: { IsSpawned: true } victim })
            return;

        // The distance counts from where the victim stands, not from the centre: 3 units out with
        // a distance of 5 ends 8 units out.
        var away = (victim.Position - blast.Entity.Position).Normalized();
        var push = context.CreateTask<TaskNavigationPushToPoint>();
        push.Set(victim.Position + away * blast.GetSetting<float>("distance"), blast.GetSetting<uint>("time"), Ease.OutCirc);
        victim.AddTask(push);
    }
}
