using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.EntitySystem.Tasks;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Projectiles;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities.Tasks;

/// <summary>
/// Seeks, turns, fires and waits. Only the root side turns and fires; every side counts the shot as over when its projectile
/// appears, and so keeps the same beat.
/// </summary>
public sealed class TaskDefendPosition : SeekingTask<TaskDefendPosition.TaskTurretSeekMessage>
{
    private TaskLookTowards? look;

    // Present from the find until the projectile appears.
    private Entity? target;

    // Made once, where each attach and detach made one.
    private Action<Projectile>? onProjectileCreated;

    /// <summary>The milliseconds from one shot to the next search.</summary>
    public uint FireRate => Seeker.Interval;

    /// <summary>Where the projectile starts, for an entity that faces up.</summary>
    public Vector2 MuzzleOffset { get; private set; }

    public float ProjectileSpeed { get; private set; }

    public string ProjectileClass { get; private set; } = "";

    public uint ProjectileDamage { get; private set; }

    public uint ProjectileTTL { get; private set; }

    public bool IsIdle => target is null && Seeker.Enemy is null;

    // Its settings come with its parameters, and its search and target start again at each attach. The turn that it made
    // stays its own from turret to turret, as it is only ever given to the entity that this task runs on.
    protected override bool IsReusable => true;

    public void Set(
        float seekRange, uint fireRate, Vector2 muzzleOffset,
        float projectileSpeed, string projectileClass, uint projectileDamage, uint projectileTTL)
    {
        (Seeker.Range, Seeker.Interval, MuzzleOffset) = (seekRange, fireRate, muzzleOffset);
        (ProjectileSpeed, ProjectileClass) = (projectileSpeed, projectileClass);
        (ProjectileDamage, ProjectileTTL) = (projectileDamage, projectileTTL);
        OnDataUpdated();
    }

    public override string ToString() => $"{nameof(TaskDefendPosition)}(range: {SeekRange}, fireRate: {FireRate})";

    protected override void Store(TaskTurretSeekMessage message)
    {
        (message.SeekRange, message.FireRate, message.MuzzleOffset) = (SeekRange, FireRate, MuzzleOffset);
        (message.ProjectileSpeed, message.ProjectileClass) = (ProjectileSpeed, ProjectileClass);
        (message.ProjectileDamage, message.ProjectileTTL) = (ProjectileDamage, ProjectileTTL);
    }

    protected override void Restore(TaskTurretSeekMessage message)
    {
        (Seeker.Range, Seeker.Interval, MuzzleOffset) = (message.SeekRange, message.FireRate, message.MuzzleOffset);
        (ProjectileSpeed, ProjectileClass) = (message.ProjectileSpeed, message.ProjectileClass);
        (ProjectileDamage, ProjectileTTL) = (message.ProjectileDamage, message.ProjectileTTL);
    }

    protected override void OnAttach(Entity entity, byte id)
    {
        base.OnAttach(entity, id);
        target = null;
        Context.AddCreateHandler(onProjectileCreated ??= OnProjectileCreated);
    }

    protected override void OnDetach(Entity entity)
    {
        base.OnDetach(entity);
        Context.RemoveCreateHandler(onProjectileCreated ??= OnProjectileCreated);
    }

    protected override void OnUpdate(Entity entity, uint deltaTime)
    {
        if (target is null)
            Watch(entity, deltaTime);
    }

    protected override void OnSeek(Entity? enemy)
    {
        enemy?.Hold();
        target = enemy;
        if (enemy is null || Entity is null)
            return;

        // A turn still on another entity, which this task was taken from before that ended, is left to it.
        if (look is null || (look.Id != ITask.kNoId && Entity.GetTask<TaskLookTowards>() != look))
        {
            look = Context.CreateTask<TaskLookTowards>();
            look.OnTaskFinalize += turn =>
            {
                if (turn == look)
                    Fire(look.Rotation);
            };
        }

        look.Set((enemy.Position - Entity.Position).Heading());
        Entity.AddTask(look);
    }

    private void Fire(float aim)
    {
        if (!Context.HasAuthority(SimulationAuthority.RootAuthority) || Context.FindBackendObject(Entity) is not { } turret)
            return;

        var muzzle = turret.GetEntity().Position + MuzzleOffset.Rotated(aim);
        var velocity = Headings.ToDirection(aim) * ProjectileSpeed;
        var enemy = Context.FindBackendObject(target);
        var shot = Projectile.Launch(
            Context, turret, muzzle, velocity, ProjectileClass, enemy, ProjectileDamage, ProjectileTTL, out var pending);
        if (shot is null)
            pending!.Catch(CombatFactory.LogUnlessStopped);
    }

    private void OnProjectileCreated(Projectile projectile)
    {
        if (projectile.Creator?.GetEntity() == Entity && projectile.Class == ProjectileClass)
            target = null;
    }

    public sealed class TaskTurretSeekMessage() : TaskDataMessage(MessageIds.TaskDefendPosition)
    {
        public float SeekRange { get; set; }

        public uint FireRate { get; set; }

        public Vector2 MuzzleOffset { get; set; }

        public float ProjectileSpeed { get; set; }

        public string ProjectileClass { get; set; } = "";

        public uint ProjectileDamage { get; set; }

        public uint ProjectileTTL { get; set; }

        public override void Read(INetworkReader reader)
        {
            base.Read(reader);
            (SeekRange, FireRate, MuzzleOffset) = (reader.ReadSingle(), reader.ReadPackedUInt32(), reader.ReadVector2());
            (ProjectileSpeed, ProjectileClass) = (reader.ReadSingle(), reader.ReadString());
            (ProjectileDamage, ProjectileTTL) = (reader.ReadPackedUInt32(), reader.ReadPackedUInt32());
        }

        public override void Write(INetworkWriter writer)
        {
            base.Write(writer);
            writer.Write(SeekRange);
            writer.WritePacked(FireRate);
            writer.Write(MuzzleOffset);
            writer.Write(ProjectileSpeed);
            writer.Write(ProjectileClass);
            writer.WritePacked(ProjectileDamage);
            writer.WritePacked(ProjectileTTL);
        }
    }
}
