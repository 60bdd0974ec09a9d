using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Kesmo.SoundSystem;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities.Tasks;
using Marrowick.Shared.Goo;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>Lobs a goo bullet along an arc, and splashes it once: at its first hit, or else where it ends.</summary>
public sealed class GooBulletFrontend : ShotFrontend<GooBullet>
{
    [Configured] private Refs refs = new();

    private float totalDistance;

    protected override float Damage => BackendObject.Damage;

    /// <summary>Null once it has arrived, which may be before its template has loaded.</summary>
    private float? DistanceLeft =>
        Entity.GetTask<TaskMoveToPoint>() is { } flight ? Vector2.Distance(Entity.Position, flight.Target) : null;

    protected override void Launch(GooBullet bullet)
    {
        totalDistance = DistanceLeft ?? 0;
        if (IsHeadless)
            return;

        var goo = TeamId == ITeamEntity.kNoTeam ? null : Service<IGooService>.Instance;
        refs.renderer.Material.Color = goo?.GetColor(TeamId) ?? Color.White;
        ShowArc(totalDistance);
        Play(refs.gooBulletSounds);
    }

    protected override void Tick(GooBullet bullet, TimeSpec timeSpec)
    {
        if (DistanceLeft is { } distanceLeft)
            ShowArc(distanceLeft);
        else if (Context.HasAuthority(SimulationAuthority.RootAuthority))
            Entity.Destroy();
    }

    protected override void OnHit(DamageReceiver receiver) => Splash();

    protected override void End(GooBullet bullet) => Splash();

    private void ShowArc(float distanceLeft)
    {
        if (!IsHeadless && IsArmed)
        {
            var progress = totalDistance > 0 ? 1 - distanceLeft / totalDistance : 1;
            refs.animation.Sample(refs.animationTarget, refs.animation.Length * progress);
        }
    }

    private void Splash()
    {
        if (!IsArmed)
            return;

        // Spent first: an area that hears of the goo may have a script destroy the bullet.
        var (context, position, teamId) = (Context, Entity.Position, TeamId);
        PlayEffect("gooSplash");
        Play(refs.splashSounds);
        Spend();
        context.GooManager?.Draw(refs.gooBrush, position, teamId, context.LastTimeSpec);
    }

    public sealed class Refs : References
    {
        public Renderer renderer = null!;
        public SoundShuffler? gooBulletSounds;
        public SoundShuffler? splashSounds;
        public AnimationClip animation = null!;
        public Node animationTarget = null!;
        public GooBrush gooBrush = null!;
    }
}
